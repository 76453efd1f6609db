/*
 * Checks what the platform object reports and when it raises its change events. The first two
 * tests read it from a runtime, to cover how options and defaults reach it; the rest construct
 * PlatformInfo directly. Event handlers append to a list, so a missing, repeated or needless
 * announcement shows up in the comparison.
 */
namespace Drenvik.Engine.Tests.Platform;

public class PlatformInfoTests
{
    [Fact]
    public void RuntimeReportsWhatItsOptionsSay()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1, Version = "1.4.2", IsDevelopment = true, VideoMemoryMegabytes = 512 });

        Assert.Equal("1.4.2", rt.Platform.Version);
        Assert.True(rt.Platform.IsDevelopment);
        Assert.Equal(512, rt.Platform.VideoMemoryMegabytes);
    }

    [Fact]
    public void VersionDefaultsToTheEntryAssemblysWithoutTheRevisionSuffix()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });

        Assert.False(string.IsNullOrEmpty(rt.Platform.Version));
        // An assembly's informational version can carry build metadata after a plus sign, as in
        // 1.0.0+abc; that part must be cut off.
        Assert.DoesNotContain("+", rt.Platform.Version, StringComparison.Ordinal);
    }

    /// <summary>
    /// A new platform starts on its last preset, index 2 here. Asking for 99 clamps to 2, which is
    /// already selected, so nothing is announced, while -3 clamps to 0 and is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(-3, 0, true)]
    [InlineData(99, 2, false)]
    [InlineData(2, 2, false)]
    public void SelectingAQualityPresetClampsAndAnnouncesOnlyAChange(int asked, int selected, bool announced)
    {
        var platform = new PlatformInfo("1.0.0", false, 2048);
        var changes = new List<QualityPreset>();
        platform.QualityChanged += changes.Add;
        Assert.Equal(platform.QualityPresets.Count - 1, platform.QualityLevel);

        platform.QualityLevel = asked;

        Assert.Equal(selected, platform.QualityLevel);
        Assert.Same(platform.QualityPresets[selected], platform.Quality);
        Assert.Equal(announced ? [platform.Quality] : [], changes);
    }

    /// <summary>
    /// Zero and negative requests are all stored as -1, so readers have one value to test for.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(0, -1)]
    [InlineData(-5, -1)]
    public void TargetFrameRateOfZeroOrLessLeavesItToTheDisplay(int asked, int expected)
    {
        var platform = new PlatformInfo("1.0.0", false, 2048) { TargetFrameRate = asked };

        Assert.Equal(expected, platform.TargetFrameRate);
    }

    [Fact]
    public void FullscreenAnnouncesEachChangeOnceAndNothingForTheSameValue()
    {
        var platform = new PlatformInfo("1.0.0", false, 2048);
        var heard = new List<bool>();
        platform.FullscreenChanged += heard.Add;

        // Fullscreen is already off at the start, so this assignment must stay silent, as must the
        // second true. Four assignments leave two announcements.
        platform.Fullscreen = false;
        platform.Fullscreen = true;
        platform.Fullscreen = true;
        platform.Fullscreen = false;

        Assert.Equal([true, false], heard);
        Assert.False(platform.Fullscreen);
    }
}
