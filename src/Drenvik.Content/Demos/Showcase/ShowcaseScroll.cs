using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>Scrolls a material's "_MainTex" offset, so its stripes run.</summary>
public sealed class ShowcaseScroll : Behaviour
{
    public Vector2 Speed { get; set; } = new(0.5f, 0f);

    public Renderer? Target { get; set; }

    protected override void Update()
    {
        if (Target is null) return;
        var m = Target.Material;
        // Wrapped, so a long session does not lose precision in the offset.
        var o = m.MainTextureOffset + Speed * Runtime.Clock.DeltaTime;
        m.MainTextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
