using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// What a trail look leaves behind the wheel: its particle system emits while the wheel rolls
/// and stops when it stands, coloured by the look's rule (the wheel's colour, the look's own,
/// or a hue turning as it goes). Everything it needs is made when the wheel is dressed; a
/// frame only compares two positions and, for a rainbow, sets one colour.
/// </summary>
[ExecutionOrder(Character.ExecutionOrderLate)]
public class TrailEmitter : Behaviour
{
    /// <summary>Speed, in metres a second, under which the wheel counts as standing.</summary>
    public const float RollingSpeed = 0.5f;

    public ParticleSystem particles = null!;

    /// <summary>The wheel whose colour a <see cref="LookColorRule.Tape"/> trail wears; null for the others.</summary>
    public Wheel? wheel;

    /// <summary>The object whose movement says whether the wheel rolls.</summary>
    public Transform? follows;

    public LookColorRule colorRule;

    /// <summary>Emit whether or not it moves: a shop preview turns on the spot.</summary>
    public bool always;

    /// <summary>Turns of the rainbow's hue a second.</summary>
    public float hueTurns = 0.35f;

    private System.Numerics.Vector3 lastPosition;
    private bool hasLast;
    private float hue;

    protected override void Awake()
    {
        if (wheel is not null && colorRule == LookColorRule.Tape) wheel.onColorChanged.AddListener(TakeWheelColour);
    }

    private bool tookColour;

    protected override void Start()
    {
        if (colorRule == LookColorRule.Tape) TakeWheelColour();
        if (always) particles.Play();
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        // The wheel raises nothing for its first colour, which may come after this started.
        if (!tookColour && colorRule == LookColorRule.Tape) TakeWheelColour();
        if (!always && follows is not null)
        {
            var p = follows.Position;
            var rolling = hasLast && dt > 0f && (p - lastPosition).Length() > RollingSpeed * dt;
            lastPosition = p;
            hasLast = true;
            if (rolling && !particles.IsPlaying) particles.Play();
            else if (!rolling && particles.IsPlaying) particles.Stop();
        }
        if (colorRule == LookColorRule.Rainbow)
        {
            hue = (hue + hueTurns * dt) % 1f;
            particles.StartColor = Hue(hue);
        }
    }

    protected override void OnDestroy()
    {
        if (wheel is not null && colorRule == LookColorRule.Tape) wheel.onColorChanged.RemoveListener(TakeWheelColour);
    }

    /// <summary>A bright colour of hue <paramref name="h"/> (0..1 round the wheel of hues).</summary>
    public static Color Hue(float h)
    {
        var x = (h - MathF.Floor(h)) * 6f;
        var r = Math.Clamp(MathF.Abs(x - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(x - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(x - 4f), 0f, 1f);
        return new Color(0.25f + 0.75f * r, 0.25f + 0.75f * g, 0.25f + 0.75f * b);
    }

    private void TakeWheelColour()
    {
        if (wheel is null || wheel.RequestColor.IsEmpty) return;
        particles.StartColor = wheel.RequestColor.color;
        tookColour = true;
    }
}
