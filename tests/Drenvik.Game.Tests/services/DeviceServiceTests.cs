/*
 * Exercises haptic feedback, the review prompt, the quality level and the frame rate target, one
 * loaded scene at a time. Each test makes its own GameWorld, adds the component under test in the
 * Load callback, and then reads the outcome from a recording device, the stored preferences or the
 * platform object. The review tests need a persistent world, because the level they depend on and
 * the flag they check both live in stored preferences.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Services;

public class DeviceServiceTests
{
    /// <summary>
    /// The two cast numbers must play FAIL, so a value without a pattern of its own still gives
    /// feedback instead of silence or an exception.
    /// </summary>
    [Theory]
    [InlineData(HapticType.LIGHT, HapticType.LIGHT)]
    [InlineData(HapticType.MEDIUM, HapticType.MEDIUM)]
    [InlineData(HapticType.HEAVY, HapticType.HEAVY)]
    [InlineData(HapticType.SUCCESS, HapticType.SUCCESS)]
    [InlineData(HapticType.FAIL, HapticType.FAIL)]
    [InlineData((HapticType)5, HapticType.FAIL)]
    [InlineData((HapticType)42, HapticType.FAIL)]
    public void HapticActionPlaysThePatternOfItsType(HapticType type, HapticType played)
    {
        using var world = new GameWorld();
        var device = new RecordingHaptics();
        HapticAction action = null!;
        world.Load(ctx =>
        {
            ctx.Create("Haptics").AddComponent<HapticsManager>().haptics = new Haptics(device);
            action = ctx.Create("Buzz").AddComponent<HapticAction>();
            action.type = type;
        });

        action.Execute();

        // Comparing with a one-element list also proves that a single Execute plays a single
        // pattern.
        Assert.Equal([played], device.Played);
    }

    /// <summary>
    /// The comparison is strict: with a minimum of 3, a stored level of 3 leaves the flag at 0 and
    /// a level of 4 sets it to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(10, 3, 1)]
    [InlineData(6, 6, 0)]
    [InlineData(7, 6, 1)]
    public void ReviewIsMarkedOnlyAboveTheMinimumLevel(int storedLevel, int minLevel, int flag)
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(LevelService.Key, storedLevel);
        RequestReviewManager manager = null!;
        world.Load(ctx =>
        {
            manager = ctx.Create("Review").AddComponent<RequestReviewManager>();
            manager.minLevel = minLevel;
        });

        manager.Request();

        // The literal text pins the key name under which the flag is stored. The default of 0 lets
        // a missing key count as not marked.
        Assert.Equal(flag, world.Prefs.GetInt("REVIEW_SHOW", 0));
    }

    [Fact]
    public void TheReviewFlagIsSetOnceAndNeverReset()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static ctx => ctx.Create("Review").AddComponent<RequestReviewManager>());
        var levels = world.Container.GetSingle<LevelService>();
        var manager = world.Container.GetFromScene<RequestReviewManager>()!;
        // The Load callback set no minimum, so 3 is the component's own default, and the levels 3
        // and 4 below sit on either side of it.
        Assert.Equal(3, manager.minLevel);

        levels.CurrentLevel = 3;
        manager.Request();
        // HasKey is stricter than reading a value: a refused request must not write even a 0.
        Assert.False(world.Prefs.HasKey(RequestReviewService.Key));

        levels.CurrentLevel = 4;
        manager.Request();
        levels.CurrentLevel = 1;
        manager.Request();
        world.Reload();
        // Reloading builds the scene again, so the manager is looked up afresh. The level is still
        // 1 here, too low to set the flag, which must therefore have survived from the request at
        // level 4.
        world.Container.GetFromScene<RequestReviewManager>()!.Request();

        Assert.Equal(1, world.Prefs.GetInt(RequestReviewService.Key, 0));
    }

    /// <summary>
    /// The steps lie just above 512 and at 1024: 512 gives level 0, 513 to 1023 give level 1, and
    /// 1024 upwards gives level 2.
    /// </summary>
    [Theory]
    [InlineData(256, 0)]
    [InlineData(512, 0)]
    [InlineData(513, 1)]
    [InlineData(1023, 1)]
    [InlineData(1024, 2)]
    [InlineData(8192, 2)]
    public void QualityFollowsVideoMemory(int megabytes, int expectedLevel)
    {
        using var world = new GameWorld(videoMemoryMegabytes: megabytes);
        Assert.Equal(2, world.Runtime.Platform.QualityLevel);

        world.Load(static ctx => ctx.Create("Quality").AddComponent<QualityHelper>());

        Assert.Equal(expectedLevel, world.Runtime.Platform.QualityLevel);
        Assert.True(QualityHelper.QualitySetted);
    }

    [Fact]
    public void QualityIsCheckedOncePerProcess()
    {
        using var world = new GameWorld(videoMemoryMegabytes: 2048);
        world.Load(static ctx => ctx.Create("Quality").AddComponent<QualityHelper>());
        var platform = world.Runtime.Platform;
        // By the table above, 300 would give level 0 if memory were checked again, so a level
        // still at 2 after the reload shows that the second check was skipped.
        platform.VideoMemoryMegabytes = 300;

        world.Reload();

        Assert.Equal(2, platform.QualityLevel);
    }

    [Fact]
    public void FrameRateTargetIsAppliedOnCreation()
    {
        using var world = new GameWorld();
        world.Load(static ctx => ctx.Create("Frame rate").AddComponent<SetFramerateTarget>().frameTarget = 60);

        Assert.Equal(60, world.Runtime.Platform.TargetFrameRate);
    }
}
