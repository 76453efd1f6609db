namespace Drenvik;

/// <summary>
/// Marks a plain shared service. The container makes those that implement
/// <see cref="IService{TSelf}"/>, each with the runtime it serves, and keeps them for the rest of the process.
/// </summary>
public interface IService
{
}
