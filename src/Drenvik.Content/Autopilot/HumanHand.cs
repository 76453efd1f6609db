using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// Turns the autopilot's plans into a person's play (see <see cref="HumanProfile"/>): it acts
/// on what it decided a reaction ago, now and then takes the lane beside the one it meant,
/// aims with a slow drift, trembles a little and overshoots because it steers by where the
/// wheel is rather than where it is heading. The driver keeps the pointer; this only bends
/// where the finger is sent.
/// </summary>
public sealed class HumanHand
{
    // A reaction's worth of plans at any frame rate a run uses, with room to spare.
    private const int Remembered = 512;

    private readonly RandomSource random;
    private readonly double[] times = new double[Remembered];
    private readonly float[] plans = new float[Remembered];
    private int oldest;
    private int count;
    private float lastPlan = float.NaN;
    private double misjudgedUntil = double.NegativeInfinity;
    private float misjudgeOffset;
    private float aimError;
    private double lastAim = double.NaN;

    public HumanHand(HumanProfile profile, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(random);
        Profile = profile;
        this.random = random;
    }

    public HumanProfile Profile { get; }

    /// <summary>How many lane choices it has misjudged so far.</summary>
    public int Misjudged { get; private set; }

    /// <summary>World units of track ahead the player weighs at <paramref name="speed"/>: its attention, never past what the camera shows.</summary>
    public float LookAhead(float speed) => MathF.Min(Profile.SightUnits, speed * Profile.PlanSeconds);

    /// <summary>Where the player thinks the wheel is heading: it allows for only part of the wheel's swing.</summary>
    public float Heading(float x, float swing, float follow) => x + swing / follow * Profile.Anticipation;

    /// <summary>
    /// Takes the place the player has just decided on at real time <paramref name="now"/> and
    /// returns the place the hand goes for now: the decision of a reaction ago, misjudged or
    /// not, with the aim's drift, within ±<paramref name="limit"/>.
    /// </summary>
    public float Aim(float planned, double now, float limit)
    {
        if (!float.IsNaN(lastPlan) && MathF.Abs(planned - lastPlan) > Profile.NewChoiceUnits && now >= misjudgedUntil && random.Value() < Profile.MisjudgeChance)
        {
            Misjudged++;
            misjudgedUntil = now + Profile.MisjudgeSeconds;
            misjudgeOffset = random.Value() < 0.5f ? -Profile.MisjudgeUnits : Profile.MisjudgeUnits;
        }
        lastPlan = planned;
        var meant = planned;
        if (now < misjudgedUntil)
        {
            // The lane beside the one meant, on the side the track has one.
            meant = planned + misjudgeOffset;
            if (MathF.Abs(meant) > limit) meant = planned - misjudgeOffset;
        }
        Remember(now, meant);
        var acted = Recall(now - Profile.ReactionSeconds);

        var dt = double.IsNaN(lastAim) ? 0.0 : Math.Max(0.0, now - lastAim);
        lastAim = now;
        // A drift that forgets itself over the profile's seconds and keeps its spread whatever the frame time.
        var keep = Profile.AimNoiseSeconds > 0f ? MathF.Exp(-(float)dt / Profile.AimNoiseSeconds) : 0f;
        aimError = aimError * keep + Profile.AimNoiseUnits * MathF.Sqrt(1f - keep * keep) * Gaussian();
        return Math.Clamp(acted + aimError, -limit, limit);
    }

    /// <summary>The hand's drag for the autopilot's <paramref name="steady"/> drag (shares of the screen's width): harder, and trembling.</summary>
    public float Drag(float steady) => steady * Profile.DragGain + Profile.HandJitter * Gaussian();

    private void Remember(double now, float plan)
    {
        if (count == Remembered)
        {
            oldest = (oldest + 1) % Remembered;
            count--;
        }
        var at = (oldest + count) % Remembered;
        times[at] = now;
        plans[at] = plan;
        count++;
    }

    /// <summary>The newest plan made by <paramref name="time"/>; before the first reaction has passed, the first plan.</summary>
    private float Recall(double time)
    {
        // Plans older than the newest one due are never wanted again.
        while (count > 1 && times[(oldest + 1) % Remembered] <= time)
        {
            oldest = (oldest + 1) % Remembered;
            count--;
        }
        return plans[oldest];
    }

    private float Gaussian()
    {
        var u1 = MathF.Max(random.Value(), 1e-7f);
        var u2 = random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
