namespace Drenvik.Engine;

/// <summary>A versioned reference to a running routine; a handle to a finished one does nothing.</summary>
public readonly record struct RoutineHandle(int Slot, int Version)
{
    public static readonly RoutineHandle None = new(-1, 0);
}
