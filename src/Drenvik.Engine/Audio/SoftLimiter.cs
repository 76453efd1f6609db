namespace Drenvik.Engine;

/// <summary>
/// The last stage of the mix, wherever it is heard or written: below <see cref="Knee"/> a sample
/// passes untouched, above it the excess is bent towards full scale and never reaches it. The
/// mix levels keep the knee for rare moments (a break, a chime and a beat landing together), so
/// the ordinary sound is never coloured by it. It has no state: the device's audio thread and an
/// offline render run the same curve, and a sample's fate does not depend on what came before.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.7f;

    /// <summary>The highest a sample can come out at; a 16-bit file never holds full scale.</summary>
    public const float Ceiling = 0.98f;

    public static float Apply(float x)
    {
        if (float.IsNaN(x)) return 0f;
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var room = Ceiling - Knee;
        var bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0f ? -bent : bent;
    }

    public static void Apply(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Apply(samples[i]);
    }
}
