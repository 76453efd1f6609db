namespace Drenvik;

/// <summary>Builds a <typeparamref name="T"/> from a payload.</summary>
public interface IFactory<out T, in H>
{
    T Build(H payload);
}
