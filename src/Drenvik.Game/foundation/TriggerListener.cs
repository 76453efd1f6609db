using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Turns trigger contact with objects of one tag into scene events. It keeps no state, so
/// every entry and every exit of a matching collider is reported.
/// </summary>
public class TriggerListener : Behaviour
{
    /// <summary>
    /// Designer values of the game's components are public fields named as in the scene
    /// editor (lower camel case); the scene builder sets them before the object wakes, and
    /// the component only reads them. Run-time state stays private.
    /// </summary>
    public string targetTag = "";

    public TriggerListenerEvent onFire = new();

    public TriggerListenerEvent onExit = new();

    public string TargetTag
    {
        get => targetTag;
        set => targetTag = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(targetTag)) onFire?.Invoke(new TriggerListenerEventPayload(other.SceneObject));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(targetTag)) onExit?.Invoke(new TriggerListenerEventPayload(other.SceneObject));
    }
}
