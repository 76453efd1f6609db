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
    public int Pair;
    public int Serial;
    public ContactEventKind Kind;
    public bool TriggerA;
    public bool TriggerB;
}

internal enum ContactEventKind : byte
{
    // Exits first: a collider that leaves one volume and enters the next in the same step
    // is told about the one it left before the one it reached.
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}
