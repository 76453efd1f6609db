using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One contribution to the player's movement in a physics step. The player hands each of its
/// movements the position so far and moves its body to what the last one returns.
/// </summary>
public abstract class MovementComposition : Behaviour
{
    /// <summary>The position after this movement over <paramref name="deltaTime"/> seconds.</summary>
    public abstract Vector3 Process(float deltaTime, Vector3 currentPosition);
}
