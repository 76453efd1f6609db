/*
 * Tells how two colliders touch; a trigger on either side outranks Collision.
 */
namespace Drenvik.Engine;

internal enum ContactKind : byte
{
    None,
    Trigger,
    Collision,
}
