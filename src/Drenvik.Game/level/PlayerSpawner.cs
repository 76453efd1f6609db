using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>On the root of a start slice: the point where the wheel begins the level.</summary>
public class PlayerSpawner : Behaviour
{
    public Transform spawner = null!;

    public Vector3 Position => spawner.Position;

    public Vector3 LocalPosition => spawner.LocalPosition;
}
