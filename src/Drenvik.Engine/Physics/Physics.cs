/*
 * Forwards static calls to the current runtime's physics world and keeps no state of its own.
 * Optional arguments left out are filled in here and passed on, so these defaults must be kept
 * equal to the world's.
 */
using System.Numerics;

namespace Drenvik.Engine;

/// <summary>Ray casts, overlap queries and global settings of the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Read anew on each use, so a change of current runtime takes effect with the next call.
    /// </summary>
    private static PhysicsWorld World => EngineRuntime.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        // The world's setter ignores a non-finite vector, leaving the old gravity in force.
        set => World.Gravity = value;
    }

    /// <summary>Whether queries hit trigger volumes when a call does not say.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// A negative or NaN maxDistance returns false with a default hit; 0 is still cast.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        World.Raycast(ray, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Throws when results is null; the radius loses its sign, so -2 probes like 2.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <summary>
    /// Half sizes lose their signs and the rotation is normalized, so it need not be unit length.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        World.OverlapBox(center, halfExtents, rotation, results, layerMask, hitTriggers);
}
