namespace Drenvik;

/// <summary>A scene event with an integer: a new score or balance.</summary>
public sealed class IntEvent : GenericEvent<int>
{
}
