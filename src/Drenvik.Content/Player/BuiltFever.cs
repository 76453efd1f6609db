/*
 * Hands the caller the gauge, its movement effects and its bar, already wired.
 */
namespace Drenvik.Content;

/// <summary>What <see cref="FeverBuilder"/> made.</summary>
public sealed class BuiltFever
{
    public required FeverController Controller { get; init; }

    public required FeverEffector Effector { get; init; }

    public required FeverBarView Bar { get; init; }
}
