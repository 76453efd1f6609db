using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Level;

/// <summary>
/// Slice templates made by hand for the recipe and creator tests: a root with its
/// <see cref="LevelSlice"/> and edge, and paths, gates and hazards placed where a test says.
/// Built from the game's own components, so a recipe colours exactly what the game would.
/// </summary>
internal static class SliceKit
{
    public static readonly Color Authored = new(0.5f, 0.5f, 0.5f);

    /// <summary>A slice of <paramref name="length"/> with its edge at (edgeX, 0, length).</summary>
    public static SceneTemplate Slice(string name, float length, Action<BuildContext, SceneObject>? content = null, float edgeX = 0f) =>
        new(name, (ctx, root) =>
        {
            var edge = ctx.Create("Edge", root.Transform);
            edge.Transform.LocalPosition = new Vector3(edgeX, 0f, length);
            root.AddComponent<LevelSlice>().edge = edge.Transform;
            content?.Invoke(ctx, root);
        });

    public static SceneTemplate Start(string name, float length, Vector3 spawn) =>
        Slice(name, length, (ctx, root) =>
        {
            var at = ctx.Create("Spawner", root.Transform);
            at.Transform.LocalPosition = spawn;
            root.AddComponent<PlayerSpawner>().spawner = at.Transform;
        });

    /// <summary>One path at local (x, 0, z) under <paramref name="parent"/>, with two tapes.</summary>
    public static void Path(BuildContext ctx, SceneObject parent, float x, float z, bool forced, string name = "Path")
    {
        var obj = ctx.Create(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, 0f, z);
        var splineObj = ctx.Create("Strip", obj.Transform);
        var spline = splineObj.AddComponent<SplinePath>();
        splineObj.AddComponent<SplineStrip>();
        splineObj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Strip", MaterialShader.Tape) { Color = Authored };
        for (var i = 0; i < 2; i++)
        {
            var tapeObj = ctx.Create("Tape" + i, obj.Transform);
            tapeObj.Transform.LocalPosition = new Vector3(0f, 0f, i);
            var box = tapeObj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            var renderer = tapeObj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Tape", MaterialShader.Tape) { Color = Authored };
            tapeObj.AddComponent<Tape>().meshRenderer = renderer;
        }
        var path = obj.AddComponent<Drenvik.Path>();
        path.spline = spline;
        path.forceRequestColor = forced;
    }

    public static void Gate(BuildContext ctx, SceneObject parent, float z)
    {
        var obj = ctx.Create("Gate", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var gate = obj.AddComponent<ColorChanger>();
        gate.mainRenderer = obj.AddComponent<MeshRenderer>();
        gate.groundRenderer = ctx.Create("Ground", obj.Transform).AddComponent<MeshRenderer>();
        gate.particle = ctx.Create("Particles", obj.Transform).AddComponent<ParticleSystem>();
        gate.particleConfetti = ctx.Create("Confetti", obj.Transform).AddComponent<ParticleSystem>();
    }

    public static void Hazard(BuildContext ctx, SceneObject parent, string tag, Vector3 at)
    {
        var obj = ctx.Create(tag, parent.Transform, tag);
        obj.Transform.LocalPosition = at;
    }
}
