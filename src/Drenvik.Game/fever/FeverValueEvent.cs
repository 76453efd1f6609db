namespace Drenvik;

/// <summary>A scene event with the fever gauge's new value, 0..1.</summary>
public sealed class FeverValueEvent : GenericEvent<float>
{
}
