namespace Drenvik;

/// <summary>
/// Marks a plain shared service that <see cref="ServiceContainer"/> creates with its
/// parameterless constructor and keeps for the rest of the process.
/// </summary>
public interface IService
{
}
