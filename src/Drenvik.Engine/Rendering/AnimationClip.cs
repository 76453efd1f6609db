using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A procedural animation: a pose as a function of time, relative to the animated object's
/// rest pose. The game has no authored animation files; a few formulas give the rider its
/// run, celebration and sadness. A clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly Func<float, AnimationPose> sample;

    public AnimationClip(string name, float duration, bool loop, Func<float, AnimationPose> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive time.");
        Name = name;
        Duration = duration;
        Loop = loop;
        this.sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds for one cycle (looping) or the whole clip.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>The pose at <paramref name="time"/> seconds since the clip started.</summary>
    public AnimationPose Sample(float time)
    {
        var t = Loop ? time % Duration : Math.Clamp(time, 0f, Duration);
        if (t < 0f) t += Duration;
        return sample(t);
    }

    /// <summary>True once a clip that does not loop has played to its end.</summary>
    public bool IsFinishedAt(float time) => !Loop && time >= Duration;

    /// <summary>The rest pose, held.</summary>
    public static AnimationClip Idle(string name = "Idle") => new(name, 1f, true, static _ => AnimationPose.Identity);

    /// <summary>A running bob: two hops per cycle and a slight side-to-side lean.</summary>
    public static AnimationClip RunBob(float height = 0.08f, float cycleSeconds = 0.5f, float leanDegrees = 6f, string name = "Run")
    {
        return new AnimationClip(name, cycleSeconds, true, t =>
        {
            var phase = t / cycleSeconds * 2f * MathF.PI;
            var hop = MathF.Abs(MathF.Sin(phase)) * height;
            var lean = MathF.Sin(phase) * leanDegrees * MathUtil.Deg2Rad;
            return new AnimationPose(new Vector3(0f, hop, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean), Vector3.One);
        });
    }

    /// <summary>A jump with a full turn about the up axis, squashing on landing; loops like a cheering hop.</summary>
    public static AnimationClip JumpSpin(float height = 0.6f, float seconds = 0.9f, float turns = 1f, string name = "Celebrate")
    {
        return new AnimationClip(name, seconds, true, t =>
        {
            var u = t / seconds;
            // The first 80 % is the jump (a parabola), the rest a squash and recovery.
            var air = MathUtil.Clamp01(u / 0.8f);
            var y = 4f * height * air * (1f - air);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, EaseInOut(air) * turns * 2f * MathF.PI);
            var squash = u > 0.8f ? MathF.Sin((u - 0.8f) / 0.2f * MathF.PI) * 0.15f : 0f;
            return new AnimationPose(new Vector3(0f, y, 0f), spin, new Vector3(1f + squash, 1f - squash, 1f + squash));
        });
    }

    /// <summary>Sinks and bows forward, then stays slumped.</summary>
    public static AnimationClip Slump(float drop = 0.12f, float bowDegrees = 25f, float seconds = 0.6f, string name = "Sad")
    {
        return new AnimationClip(name, seconds, false, t =>
        {
            var k = EaseInOut(t / seconds);
            var bow = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * bowDegrees * MathUtil.Deg2Rad);
            return new AnimationPose(new Vector3(0f, -drop * k, 0f), bow, new Vector3(1f, 1f - 0.1f * k, 1f));
        });
    }

    /// <summary>
    /// A sway from side to side about the forward axis that dies away: someone who nearly lost
    /// their footing and caught it. Holds the rest pose at its end.
    /// </summary>
    public static AnimationClip Wobble(float swayDegrees = 14f, float seconds = 0.7f, float sways = 3f, string name = "Wobble")
    {
        return new AnimationClip(name, seconds, false, t =>
        {
            var u = t / seconds;
            var sway = MathF.Sin(u * sways * 2f * MathF.PI) * (1f - u) * swayDegrees * MathUtil.Deg2Rad;
            var dip = MathF.Sin(u * MathF.PI) * 0.05f;
            return new AnimationPose(new Vector3(0f, -dip, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway), Vector3.One);
        });
    }

    /// <summary>
    /// Thrown forward and down: a short rise, then a turn over the forward edge while the body
    /// falls <paramref name="drop"/> and travels <paramref name="reach"/> ahead, with a half turn
    /// to the side so the fall reads from behind. Holds where it lands.
    /// </summary>
    public static AnimationClip Tumble(float drop = 0.9f, float reach = 0.9f, float pitchDegrees = 110f, float seconds = 0.8f, string name = "Tumble")
    {
        return new AnimationClip(name, seconds, false, t =>
        {
            var u = t / seconds;
            // Up a little for the first fifth, then down faster and faster, as a thrown body goes.
            var rise = 0.25f * MathF.Sin(MathUtil.Clamp01(u / 0.4f) * MathF.PI);
            var fall = drop * u * u;
            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, EaseInOut(u) * pitchDegrees * MathUtil.Deg2Rad);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EaseInOut(u) * 35f * MathUtil.Deg2Rad);
            return new AnimationPose(new Vector3(0.25f * u, rise - fall, reach * EaseInOut(u)), roll * pitch, Vector3.One);
        });
    }

    private static float EaseInOut(float x) => x * x * (3f - 2f * x);

    public override string ToString() => Name;
}
