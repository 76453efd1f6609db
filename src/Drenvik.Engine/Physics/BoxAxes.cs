using System.Numerics;
using System.Runtime.Intrinsics;

namespace Drenvik.Engine;

/// <summary>
/// What a box's world shape takes from the rotation and scale rows of its matrix and its size
/// alone (axes, half sizes, the reach of its bounds), kept with those rows. A body pushed out
/// of the ground, or carried along, only moves: every collider under it keeps its rows, and the
/// world shape then needs its centre and bounds anew, not three roots and three divisions.
/// The values kept are a function of the key only, so they are the very numbers the full
/// working would give again, whichever collider last left them in the slot.
/// </summary>
internal struct BoxAxes
{
    private Vector3 row1;
    private Vector3 row2;
    private Vector3 row3;
    private Vector3 size;
    private bool known;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public Vector3 Extent;

    /// <summary>Whether the values kept were worked out from these rows and this size, bit for bit (a zero's sign and a NaN's payload count).</summary>
    public readonly bool Holds(Vector3 r1, Vector3 r2, Vector3 r3, Vector3 boxSize) =>
        known && Same(row1, r1) && Same(row2, r2) && Same(row3, r3) && Same(size, boxSize);

    public void Keep(Vector3 r1, Vector3 r2, Vector3 r3, Vector3 boxSize)
    {
        row1 = r1;
        row2 = r2;
        row3 = r3;
        size = boxSize;
        known = true;
    }

    /// <summary>The rows gave no axes of their own (skewed or collapsed): nothing is kept.</summary>
    public void Forget() => known = false;

    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();
}
