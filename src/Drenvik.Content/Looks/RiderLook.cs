using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Dresses the rider a wheel was built with in a rider look: its body's shape, its size, its
/// trousers and a belt in the look's body colour, and a hat in its accent colour. The shirt
/// keeps wearing the wheel's colour (<see cref="Character"/> paints it), because the rider is
/// where a player glances to see which colour the wheel is; a look dresses it, never recolours
/// it. Everything is made here, once, when the wheel is dressed; this is the one place that
/// knows the rider's parts beyond what <see cref="Character.Dress"/> offers.
/// </summary>
public static class RiderLook
{
    /// <summary>Height of the face's centre above the head's pivot, as the wheel's builder places it.</summary>
    private const float HeadY = 0.1f;

    private const float HeadRadius = 0.12f;

    /// <summary>The hip's height above the figure's feet: where the belt goes.</summary>
    private const float HipY = 0.34f;

    /// <summary>Dresses <paramref name="wheel"/>'s rider in <paramref name="look"/>; nothing for a wheel without a rider or no look.</summary>
    public static void Apply(BuildContext ctx, BuiltWheel wheel, LookDefinition? look)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (wheel.Rider is not { } rider || look is null || look.Kind != LookKind.Rider) return;
        var model = wheel.RiderAnimator!.Transform;
        var scale = look.Number("scale", 1f);
        model.LocalScale = new Vector3(scale);

        var torso = rider.meshRenderer;
        torso.Mesh = look.Style switch
        {
            LookStyles.Block => MeshBuilder.Box(new Vector3(0.32f, 0.32f, 0.22f), "RiderTorso block"),
            LookStyles.Slim => MeshBuilder.Cylinder(0.1f, 0.32f, 12, "RiderTorso slim"),
            _ => torso.Mesh,
        };
        var bodyColour = look.ColorOf(LookStyles.BodyColor, Color.White);
        var accent = look.ColorOf(LookStyles.AccentColor, Color.Black);
        var skin = rider.skin.Length > 0 ? rider.skin[0].SharedMaterial!.Color : Color.White;
        rider.Dress(skin, bodyColour);

        // The belt rides on the torso's pivot, so it leans and tumbles with the body.
        var figure = torso.Transform.Parent!.Parent!;
        var belt = look.Style == LookStyles.Slim
            ? MeshBuilder.Cylinder(0.108f, 0.06f, 12, "RiderBelt")
            : MeshBuilder.Box(new Vector3(look.Style == LookStyles.Block ? 0.34f : 0.3f, 0.06f, look.Style == LookStyles.Block ? 0.24f : 0.19f), "RiderBelt");
        Part(ctx, figure, "Belt", belt, new Vector3(0f, HipY + 0.03f, 0f), bodyColour);
        // Hats sit on the head's pivot, which turns with the ride's nods and the tumble.
        if (rider.hat?.Transform.Parent is { } head) Hat(ctx, head, look.Hat, accent, bodyColour);
    }

    private static void Hat(BuildContext ctx, Transform head, string hat, Color accent, Color trim)
    {
        var top = HeadY + HeadRadius * 0.55f;
        switch (hat)
        {
            case "cap":
                Part(ctx, head, "Cap", MeshBuilder.Sphere(HeadRadius * 1.04f, 16, 8, "Cap"), new Vector3(0f, HeadY + 0.03f, 0f), accent, new Vector3(1f, 0.62f, 1f));
                Part(ctx, head, "Cap brim", MeshBuilder.Box(new Vector3(0.2f, 0.02f, 0.12f), "Cap brim"), new Vector3(0f, top - 0.02f, 0.15f), accent);
                break;
            case "crown":
                Part(ctx, head, "Crown", MeshBuilder.Cylinder(0.1f, 0.08f, 16, "Crown"), new Vector3(0f, top + 0.04f, 0f), accent);
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    Part(ctx, head, "Crown point", MeshBuilder.Cone(0.03f, 0.07f, 8, "Crown point"), new Vector3(MathF.Sin(a) * 0.085f, top + 0.115f, MathF.Cos(a) * 0.085f), accent);
                }
                break;
            case "tophat":
                Part(ctx, head, "Top hat brim", MeshBuilder.Cylinder(0.18f, 0.02f, 16, "Top hat brim"), new Vector3(0f, top, 0f), accent);
                Part(ctx, head, "Top hat", MeshBuilder.Cylinder(0.105f, 0.2f, 16, "Top hat"), new Vector3(0f, top + 0.1f, 0f), accent);
                Part(ctx, head, "Top hat band", MeshBuilder.Cylinder(0.108f, 0.035f, 16, "Top hat band"), new Vector3(0f, top + 0.03f, 0f), trim);
                break;
            case "beanie":
                Part(ctx, head, "Beanie", MeshBuilder.Sphere(HeadRadius * 1.06f, 16, 8, "Beanie"), new Vector3(0f, HeadY + 0.04f, 0f), accent, new Vector3(1f, 0.72f, 1f));
                Part(ctx, head, "Pompom", MeshBuilder.Sphere(0.045f, 8, 6, "Pompom"), new Vector3(0f, top + 0.06f, 0f), trim);
                break;
            case "horns":
                foreach (var side in new[] { -1f, 1f })
                {
                    var horn = Part(ctx, head, "Horn", MeshBuilder.Cone(0.035f, 0.13f, 8, "Horn"), new Vector3(side * 0.08f, top + 0.02f, 0f), accent);
                    horn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.45f);
                }
                break;
        }
    }

    private static Transform Part(BuildContext ctx, Transform model, string name, Mesh mesh, Vector3 at, Color colour, Vector3? scale = null)
    {
        var o = ctx.Create(name, model);
        o.Transform.LocalPosition = at;
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, MaterialShader.Lit) { Color = colour };
        return o.Transform;
    }
}
