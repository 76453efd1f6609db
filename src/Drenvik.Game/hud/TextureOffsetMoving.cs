using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Scrolls a material's main texture along its x. The material is shared, so every renderer
/// using it flows together; the texture wraps, so the growing offset scrolls seamlessly.
/// </summary>
public class TextureOffsetMoving : Behaviour
{
    public Material? material;

    public float velocity;

    private Vector2 offset;

    public Vector2 Offset => offset;

    protected override void Update()
    {
        if (material is null) return;
        offset.X += velocity * Runtime.Clock.DeltaTime;
        material.SetTextureOffset(MaterialProperty.MainTex, offset);
    }
}
