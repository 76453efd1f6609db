using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Lights a thing up once, from a scene event: its renderers glow over to <see cref="litColor"/>
/// (each on its own material, so neighbours sharing a look stay dark) and <see cref="target"/>
/// swells and swings back to its size. A second <see cref="Play"/> does nothing: a lit gate
/// stays lit.
/// <para>
/// The glow and the swell run here, frame by frame, rather than as pooled tweens: gates light
/// in quick succession at the end of the level, several swelling at once, and a shared pool
/// sized at the start would come up short there and make garbage in the middle of play.
/// </para>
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

    /// <summary>Full swings of the swell while it dies away.</summary>
    public int punchSwings = 8;

    public SceneEvent onLit = new();

    private Material[] materials = [];
    private Color[] from = [];
    private Vector3 restScale;
    private float elapsed;
    private bool animating;

    public bool IsLit { get; private set; }

    protected override void Start()
    {
        // The renderers' own materials are made with the level, not at the moment of lighting.
        materials = new Material[renderers.Length];
        from = new Color[renderers.Length];
        for (var i = 0; i < renderers.Length; i++) materials[i] = renderers[i].Material;
    }

    public void Play()
    {
        if (IsLit) return;
        IsLit = true;
        for (var i = 0; i < materials.Length; i++) from[i] = materials[i].Color;
        if (target is not null) restScale = target.LocalScale;
        elapsed = 0f;
        animating = true;
        Apply();
        onLit.Invoke();
    }

    protected override void Update()
    {
        if (!animating) return;
        elapsed += Runtime.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var glow = time > 0f ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
        var eased = 1f - (1f - glow) * (1f - glow);
        for (var i = 0; i < materials.Length; i++) materials[i].Color = glow >= 1f ? litColor : Color.Lerp(from[i], litColor, eased);

        var swell = punchTime > 0f ? Math.Clamp(elapsed / punchTime, 0f, 1f) : 1f;
        if (target is not null && punch != Vector3.Zero)
        {
            // Swings that die away linearly, back past the rest size only a little.
            var s = MathF.Sin(2f * MathF.PI * punchSwings * swell);
            if (s < 0f) s *= 0.8f;
            target.LocalScale = swell >= 1f ? restScale : restScale + punch * (s * (1f - swell));
        }
        if (glow >= 1f && swell >= 1f) animating = false;
    }
}
