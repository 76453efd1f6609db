using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>What puts the player where its movements say: reads and sets its position and rotation.</summary>
public abstract class MovementController : Behaviour
{
    public abstract Vector3 Postion { get; }

    public abstract Quaternion Rotation { get; }

    /// <summary>Moves the player to <paramref name="movement"/>, an absolute position.</summary>
    public abstract void Move(Vector3 movement);

    public abstract void Rotate(Quaternion rotation);
}
