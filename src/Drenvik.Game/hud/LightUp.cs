using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Lights a thing up once, from a scene event: its renderers glow over to <see cref="litColor"/>
/// (each on its own material, so neighbours sharing a look stay dark) and <see cref="target"/>
/// gets a punch of its scale. A second <see cref="Play"/> does nothing: a lit gate stays lit.
/// </summary>
public class LightUp : Behaviour
{
    public MeshRenderer[] renderers = [];

    public Color litColor = Color.White;

    /// <summary>Seconds the colour takes to change.</summary>
    public float time = 0.25f;

    public Transform? target;

    public Vector3 punch = new(0.25f, 0.25f, 0f);

    public float punchTime = 0.45f;

    public SceneEvent onLit = new();

    public bool IsLit { get; private set; }

    public void Play()
    {
        if (IsLit) return;
        IsLit = true;
        for (var i = 0; i < renderers.Length; i++)
        {
            var material = renderers[i].Material;
            if (time <= 0f)
            {
                material.Color = litColor;
                continue;
            }
            Runtime.Tweens.To(material, static m => m.Color, static (m, c) => m.Color = c, litColor, time).SetEase(Ease.OutQuad);
        }
        if (target is not null && punch != Vector3.Zero) target.TweenPunchScale(punch, punchTime, 8, 0.8f);
        onLit.Invoke();
    }
}
