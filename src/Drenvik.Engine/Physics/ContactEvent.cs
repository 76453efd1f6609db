namespace Drenvik.Engine;

/// <summary>One contact call waiting for the end of the step's pair update.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;
    public PhysicsBody? BodyA;
    public PhysicsBody? BodyB;
    public long OrderA;
    public long OrderB;

    /// <summary>Where the pair is along the track: the z of the midpoint of the two bounds' centres (+∞ when not finite).</summary>
    public float TrackZ;
    public int Pair;
    public int Serial;
    public ContactEventKind Kind;
    public bool TriggerA;
    public bool TriggerB;
}
