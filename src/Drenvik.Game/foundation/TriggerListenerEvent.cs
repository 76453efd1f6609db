namespace Drenvik;

/// <summary>A scene event that tells which object entered or left a trigger volume.</summary>
public sealed class TriggerListenerEvent : GenericEvent<TriggerListenerEventPayload>
{
}
