namespace Drenvik.Engine;

internal enum ContactEventKind : byte
{
    // Exits first: a collider that leaves one volume and enters the next in the same step
    // is told about the one it left before the one it reached.
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}
