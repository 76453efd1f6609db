/*
 * Appends one line per contact call to a list, then runs the matching reaction, so whatever a
 * reaction logs follows the line that triggered it. Log is settable so that several recorders can
 * write to one list and show their relative order.
 */
namespace Drenvik.Engine.Tests.Physics;

/// <summary>Writes every contact call its object receives into a shared log, and can run a reaction.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public Action<ContactRecorder, Collider>? OnEnter { get; set; }

    public Action<ContactRecorder, Collision>? OnCollision { get; set; }

    public List<Collision> Collisions { get; } = [];

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(this, other);
    }

    /// <summary>
    /// Exits are only logged; no reaction hooks in here.
    /// </summary>
    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Add($"{Name} hit {collision.Collider.Name}");
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }
}
