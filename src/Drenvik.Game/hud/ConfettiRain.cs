using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Confetti over the screen for a won level: <see cref="Play"/> fires two bursts of paper
/// bits from the lower corners, up and inwards; they slow in the air, fall, flutter (their
/// width swings as if they turned over) and fade out at the end of their time. The bits are
/// UI images made once, when the component wakes, under its own rectangle, which should fill
/// the screen; they run on real time, so a slow motion at the finish does not hold them.
/// </summary>
public class ConfettiRain : Behaviour
{
    public int count = 90;

    public Color[] colors = [Color.White];

    /// <summary>Seconds a bit lives, drawn between the two.</summary>
    public float lifetimeMin = 2.2f;

    public float lifetimeMax = 3.2f;

    /// <summary>Launch speed, reference pixels per second, drawn between the two.</summary>
    public float speedMin = 900f;

    public float speedMax = 1700f;

    /// <summary>Degrees from straight up towards the middle of the screen, drawn between the two.</summary>
    public float angleMin = 10f;

    public float angleMax = 40f;

    /// <summary>How high up the sides the bursts start, as a share of the height.</summary>
    public float launchHeight = 0.3f;

    public float gravity = 1500f;

    /// <summary>Share of the speed lost per second to the air, so bits drift down rather than drop.</summary>
    public float drag = 1.2f;

    /// <summary>The fastest a bit falls, reference pixels per second: paper sails, it does not drop.</summary>
    public float maxFall = 260f;

    public Vector2 bitSize = new(20f, 12f);

    /// <summary>Share of a bit's life over which it fades at the end.</summary>
    public float fadeShare = 0.3f;

    /// <summary>
    /// Seed of the bits' own random draws. A cosmetic draws from a stream of its own: drawing
    /// from the scene's would change which level the next load builds from the same seed.
    /// </summary>
    public ulong seed = 0xC0FFEE;

    private Bit[] bits = [];
    private RandomSource looks = null!;
    private UiRect? area;

    /// <summary>Bits in the air now.</summary>
    public int Falling
    {
        get
        {
            var n = 0;
            for (var i = 0; i < bits.Length; i++) if (bits[i].Age >= 0f) n++;
            return n;
        }
    }

    /// <summary>Where bit <paramref name="index"/> is, in reference pixels from the lower left.</summary>
    public Vector2 PositionOf(int index) => bits[index].Rect.AnchoredPosition;

    public Vector2 VelocityOf(int index) => bits[index].Velocity;

    public void Play()
    {
        var size = area is { Size: { X: > 0f, Y: > 0f } s } ? s : new Vector2(720f, 1280f);
        for (var i = 0; i < bits.Length; i++)
        {
            ref var bit = ref bits[i];
            var fromLeft = (i & 1) == 0;
            var angle = looks.Range(angleMin, angleMax) * MathUtil.Deg2Rad;
            var speed = looks.Range(speedMin, speedMax);
            bit.Velocity = new Vector2(MathF.Sin(angle) * (fromLeft ? 1f : -1f), MathF.Cos(angle)) * speed;
            bit.Rect.AnchoredPosition = new Vector2(fromLeft ? 0f : size.X, size.Y * launchHeight);
            bit.Life = looks.Range(lifetimeMin, lifetimeMax);
            bit.Flutter = looks.Range(6f, 14f);
            bit.Phase = looks.Range(0f, MathF.PI * 2f);
            bit.Age = 0f;
            bit.Image.Color = colors.Length > 0 ? colors[i % colors.Length] : Color.White;
            bit.Rect.SceneObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        area = GetComponent<UiRect>();
        looks = new RandomSource(seed);
        bits = new Bit[Math.Max(0, count)];
        for (var i = 0; i < bits.Length; i++)
        {
            var obj = new SceneObject($"Confetti {i}", Runtime, Transform);
            var rect = obj.AddComponent<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            // Some long strips among the squares, as real confetti has.
            rect.SizeDelta = i % 3 == 0 ? new Vector2(bitSize.X * 0.5f, bitSize.Y * 2f) : bitSize;
            var image = obj.AddComponent<UiImage>();
            image.RaycastTarget = false;
            obj.SetActive(false);
            bits[i] = new Bit { Rect = rect, Image = image, Age = -1f };
        }
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var keep = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < bits.Length; i++)
        {
            ref var bit = ref bits[i];
            if (bit.Age < 0f) continue;
            bit.Age += dt;
            if (bit.Age >= bit.Life)
            {
                bit.Age = -1f;
                bit.Rect.SceneObject.SetActive(false);
                continue;
            }
            bit.Velocity = bit.Velocity * keep + new Vector2(0f, -gravity * dt);
            if (bit.Velocity.Y < -maxFall) bit.Velocity.Y = -maxFall;
            bit.Rect.AnchoredPosition += bit.Velocity * dt;
            var turn = MathF.Cos(bit.Phase + bit.Age * bit.Flutter);
            bit.Rect.Transform.LocalScale = new Vector3(0.15f + 0.85f * MathF.Abs(turn), 1f, 1f);
            var fade = (bit.Life - bit.Age) / MathF.Max(1e-4f, bit.Life * fadeShare);
            var c = bit.Image.Color;
            bit.Image.Color = c.WithAlpha(Math.Clamp(fade, 0f, 1f));
        }
    }

    private struct Bit
    {
        public UiRect Rect;
        public UiImage Image;
        public Vector2 Velocity;
        public float Life;
        public float Flutter;
        public float Phase;
        /// <summary>Seconds in the air; negative while the bit waits.</summary>
        public float Age;
    }
}
