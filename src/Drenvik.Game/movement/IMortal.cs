namespace Drenvik;

/// <summary>Something that can die.</summary>
public interface IMortal
{
    void Die();
}
