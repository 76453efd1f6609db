using Drenvik.Engine;

namespace Drenvik.Benchmarks.Physics;

/// <summary>Counts the contact calls its object receives, so the benchmark pays for real dispatch.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Enters { get; private set; }

    public int Exits { get; private set; }

    public int Hits { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Enters++;

    protected override void OnTriggerExit(Collider other) => Exits++;

    protected override void OnCollisionEnter(Collision collision) => Hits++;
}
