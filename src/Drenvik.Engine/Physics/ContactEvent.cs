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
