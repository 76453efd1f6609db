namespace Drenvik;

/// <summary>Remembers the patterns played, in order, so a test or a headless run can check them.</summary>
public sealed class RecordingHaptics : IHapticsDevice
{
    private readonly List<HapticType> played = [];

    public IReadOnlyList<HapticType> Played => played;

    public void LightImpact() => played.Add(HapticType.LIGHT);

    public void MediumImpact() => played.Add(HapticType.MEDIUM);

    public void HeavyImpact() => played.Add(HapticType.HEAVY);

    public void Success() => played.Add(HapticType.SUCCESS);

    public void Failure() => played.Add(HapticType.FAIL);
}
