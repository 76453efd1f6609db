using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Short labels standing in the world ("x2", "x10"), made of bars like a seven-segment
/// display, since the renderer draws no text in the scene. Digits and a multiplication sign
/// (written 'x') are known; anything else is left out.
/// </summary>
public static class SegmentLabel
{
    private const float Bar = 0.16f;
    private static readonly Mesh UnitBox = MeshBuilder.Box(1f);

    // Segments a..g as bits 0..6: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly int[] Digits = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>The label, centred on <paramref name="centre"/> (local to <paramref name="parent"/>), glyphs <paramref name="height"/> tall, facing −z.</summary>
    public static SceneObject Build(BuildContext ctx, Transform parent, string text, Vector3 centre, float height, Material look)
    {
        var root = ctx.Create($"Label {text}", parent);
        root.Transform.LocalPosition = centre;
        var glyphWidth = height * 0.55f;
        var advance = glyphWidth + height * 0.25f;
        var total = text.Length * advance - height * 0.25f;
        for (var i = 0; i < text.Length; i++)
        {
            // Read from behind the gate (from −z, looking along +z): the world is left-handed,
            // so +x is to the viewer's right and the text runs from −x to +x.
            var x = -total / 2f + glyphWidth / 2f + i * advance;
            var ch = text[i];
            if (ch is >= '0' and <= '9') Digit(ctx, root.Transform, Digits[ch - '0'], x, glyphWidth, height, look);
            else if (ch is 'x' or 'X') Times(ctx, root.Transform, x, glyphWidth, height, look);
        }
        return root;
    }

    private static void Digit(BuildContext ctx, Transform parent, int segments, float x, float w, float h, Material look)
    {
        var t = h * Bar;
        var half = h / 2f;
        // The right-hand segments, seen from −z, lie at +x.
        ReadOnlySpan<(Vector3 At, Vector3 Size)> bars =
        [
            (new(0f, half - t / 2f, 0f), new(w, t, t)),
            (new((w - t) / 2f, h / 4f, 0f), new(t, half, t)),
            (new((w - t) / 2f, -h / 4f, 0f), new(t, half, t)),
            (new(0f, -half + t / 2f, 0f), new(w, t, t)),
            (new(-(w - t) / 2f, -h / 4f, 0f), new(t, half, t)),
            (new(-(w - t) / 2f, h / 4f, 0f), new(t, half, t)),
            (new(0f, 0f, 0f), new(w, t, t)),
        ];
        for (var s = 0; s < 7; s++)
        {
            if ((segments & (1 << s)) == 0) continue;
            Bar3(ctx, parent, new Vector3(x, 0f, 0f) + bars[s].At, bars[s].Size, Quaternion.Identity, look);
        }
    }

    private static void Times(BuildContext ctx, Transform parent, float x, float w, float h, Material look)
    {
        var t = h * Bar;
        var arm = new Vector3(w * 1.05f, t, t);
        var at = new Vector3(x, -h * 0.1f, 0f);
        Bar3(ctx, parent, at, arm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), look);
        Bar3(ctx, parent, at, arm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f), look);
    }

    private static void Bar3(BuildContext ctx, Transform parent, Vector3 at, Vector3 size, Quaternion rotation, Material look)
    {
        var obj = ctx.Create("Bar", parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox;
        r.SharedMaterial = look;
    }
}
