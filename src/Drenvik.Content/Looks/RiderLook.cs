using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Dresses the rider a wheel was built with in a rider look: its body's shape, its size, a
/// belt in the look's body colour and a hat in its accent colour. The body itself keeps
/// wearing the wheel's colour (<see cref="Character"/> paints it), because the rider is where
/// a player glances to see which colour the wheel is; a look dresses it, never recolours it.
/// Everything is made here, once, when the wheel is dressed; this is the one place that knows
/// the rider's parts, so a new rider needs only a new <see cref="Apply"/>.
/// </summary>
public static class RiderLook
{
    /// <summary>Height of the head's centre above the rider's feet, as the wheel's builder places it.</summary>
    private const float HeadY = 0.68f;

    private const float HeadRadius = 0.14f;

    /// <summary>Dresses <paramref name="wheel"/>'s rider in <paramref name="look"/>; nothing for a wheel without a rider or no look.</summary>
    public static void Apply(BuildContext ctx, BuiltWheel wheel, LookDefinition? look)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (wheel.Rider is null || look is null || look.Kind != LookKind.Rider) return;
        var model = wheel.RiderAnimator!.Transform;
        var body = wheel.Rider.meshRenderer;
        var scale = look.Number("scale", 1f);
        model.LocalScale = new Vector3(scale);

        body.Mesh = look.Style switch
        {
            LookStyles.Block => MeshBuilder.Box(new Vector3(0.3f, 0.44f, 0.26f), "RiderBody block"),
            LookStyles.Slim => MeshBuilder.Cylinder(0.11f, 0.5f, 16, "RiderBody slim"),
            _ => body.Mesh,
        };
        var beltRadius = look.Style switch
        {
            LookStyles.Block => 0.0f,
            LookStyles.Slim => 0.118f,
            _ => 0.158f,
        };
        var bodyColour = look.ColorOf(LookStyles.BodyColor, Color.White);
        var accent = look.ColorOf(LookStyles.AccentColor, Color.Black);
        var belt = beltRadius > 0f
            ? MeshBuilder.Cylinder(beltRadius, 0.07f, 16, "RiderBelt")
            : MeshBuilder.Box(new Vector3(0.32f, 0.07f, 0.28f), "RiderBelt");
        Part(ctx, model, "Belt", belt, new Vector3(0f, 0.2f, 0f), bodyColour);
        Hat(ctx, model, look.Hat, accent, bodyColour);
    }

    private static void Hat(BuildContext ctx, Transform model, string hat, Color accent, Color trim)
    {
        var top = HeadY + HeadRadius * 0.55f;
        switch (hat)
        {
            case "cap":
                Part(ctx, model, "Cap", MeshBuilder.Sphere(HeadRadius * 1.04f, 16, 8, "Cap"), new Vector3(0f, HeadY + 0.03f, 0f), accent, new Vector3(1f, 0.62f, 1f));
                Part(ctx, model, "Cap brim", MeshBuilder.Box(new Vector3(0.2f, 0.02f, 0.12f), "Cap brim"), new Vector3(0f, top - 0.02f, 0.15f), accent);
                break;
            case "crown":
                Part(ctx, model, "Crown", MeshBuilder.Cylinder(0.1f, 0.08f, 16, "Crown"), new Vector3(0f, top + 0.04f, 0f), accent);
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    Part(ctx, model, "Crown point", MeshBuilder.Cone(0.03f, 0.07f, 8, "Crown point"), new Vector3(MathF.Sin(a) * 0.085f, top + 0.115f, MathF.Cos(a) * 0.085f), accent);
                }
                break;
            case "tophat":
                Part(ctx, model, "Top hat brim", MeshBuilder.Cylinder(0.18f, 0.02f, 16, "Top hat brim"), new Vector3(0f, top, 0f), accent);
                Part(ctx, model, "Top hat", MeshBuilder.Cylinder(0.105f, 0.2f, 16, "Top hat"), new Vector3(0f, top + 0.1f, 0f), accent);
                Part(ctx, model, "Top hat band", MeshBuilder.Cylinder(0.108f, 0.035f, 16, "Top hat band"), new Vector3(0f, top + 0.03f, 0f), trim);
                break;
            case "beanie":
                Part(ctx, model, "Beanie", MeshBuilder.Sphere(HeadRadius * 1.06f, 16, 8, "Beanie"), new Vector3(0f, HeadY + 0.04f, 0f), accent, new Vector3(1f, 0.72f, 1f));
                Part(ctx, model, "Pompom", MeshBuilder.Sphere(0.045f, 8, 6, "Pompom"), new Vector3(0f, top + 0.06f, 0f), trim);
                break;
            case "horns":
                foreach (var side in new[] { -1f, 1f })
                {
                    var horn = Part(ctx, model, "Horn", MeshBuilder.Cone(0.035f, 0.13f, 8, "Horn"), new Vector3(side * 0.08f, top + 0.02f, 0f), accent);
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
