/*
 * Steps the loaded game scene frame by frame through GameRig and compares camera, clock, rider,
 * labels, sounds, haptics and stored values with what happens in the level. Most tests let the
 * autopilot play, sample after each frame or inside an event, and assert once the level has ended.
 * Listeners and probes go on after Load, which builds the objects they watch, and before the play
 * they record. With pressButtons false the result stays up to be examined instead of leading on to
 * another level. The break and review tests skip the play and raise the wheel's events or set the
 * game state themselves.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// What the game scene connects: the events of a level played by the autopilot through the
/// pointer, and what the player sees, hears and feels of each.
/// </summary>
public class SceneWiringTests
{
    [Fact]
    public void TheEndStretchTurnsTheCameraAndTheLastGateIsShownInSlowMotionBeforeTheWin()
    {
        using var rig = new GameRig(GameRig.Autopilot(pressButtons: false));
        rig.Load();
        var rider = rig.Object("Player").GetComponentInChildren<Animator>()!;
        var camera = rig.Runtime.Scenes.FindObjectOfType<FollowPlayer>()!;
        var scales = new List<float>();
        var riderStates = new HashSet<string?>();
        // The frame limit turns a level that never ends into a failed WIN assertion instead of an
        // endless loop.
        while (rig.State.GameState is not (GameState.WIN or GameState.GAME_OVER) && scales.Count < GameRig.LevelSeconds * 60f)
        {
            rig.Frames();
            scales.Add(rig.Runtime.Clock.TimeScale);
            riderStates.Add(rider.CurrentState);
        }

        Assert.Equal(GameState.WIN, rig.State.GameState);
        Assert.Equal("Celebrate", rider.CurrentState);
        Assert.Contains("Run", riderStates);
        // The last sample is the frame that won, so normal speed has to be back by the time the
        // state becomes WIN.
        Assert.Equal(1f, scales[^1]);
        // 0.9 real seconds of slow motion just before the win, and none before that.
        var slow = CameraRigOptions.Default.SlowdownFactor;
        var slowFrames = scales.Count(s => s == slow);
        // 0.9 s at 60 frames a second is 54 frames; the range allows for a frame or so at either
        // edge.
        Assert.InRange(slowFrames, 52, 55);
        // Leaves out the winning frame and takes as many samples before it as were slow in all.
        // With 1000 samples and 54 slow ones that is 945 to 998; if each of them is slow, the
        // slowdown was one unbroken stretch and none came earlier.
        Assert.All(scales.Skip(scales.Count - 1 - slowFrames).Take(slowFrames), s => Assert.Equal(slow, s));
        // The end view: the camera has turned to look at the wheel from its side.
        var endView = MathUtil.FromEulerDegrees(new Vector3(15f, -110f, 0f));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.999 means the two are within about 5 degrees of each other.
        Assert.True(MathF.Abs(Quaternion.Dot(endView, camera.Transform.Rotation)) > 0.999f, $"camera at {MathUtil.ToEulerDegrees(camera.Transform.Rotation)}");
        // ... and keeps up with it: the wheel is well inside the picture, not a second behind.
        var looking = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var toWheel = Vector3.Normalize(rig.Wheel.Transform.Position - camera.Transform.Position);
        // Both vectors have length one, so their dot product is the cosine of the angle between
        // them: more than cos 20°, about 0.94, puts the wheel within 20 degrees of the picture's
        // centre.
        Assert.True(Vector3.Dot(looking, toWheel) > MathF.Cos(20f * MathF.PI / 180f), $"looking {looking}, wheel towards {toWheel}");
        // The result stops the motor: the wheel rolls out.
        var motor = rig.Object("Player").GetComponent<PhysicForwardMovement>()!;
        var speed = motor.CurrentVelocity;
        rig.Frames(120);
        Assert.True(motor.CurrentVelocity < speed * 0.5f, $"{motor.CurrentVelocity} after {speed}");
    }

    [Fact]
    public void TheCameraKeepsTheWheelInThePictureInEveryLane()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 7, pressButtons: false));
        rig.Load();
        rig.Frames();
        var camera = rig.Runtime.Render.MainCamera!;
        var widest = 0f;
        // A share of the screen width, with 0 and 1 the edges and 0.5 the middle. The sample
        // furthest from the middle on either side is kept: 0.2 replaces 0.6, being 0.3 away
        // instead of 0.1.
        var worst = 0.5f;
        var at = "";
        // Up to the end stretch, where the camera turns away to its side view.
        var endStretch = rig.Runtime.Scenes.FindObjectOfType<StartUnrollArea>()!.Transform.Position.Z;
        while (rig.State.GameState is GameState.READY or GameState.PLAYING && rig.Wheel.Transform.Position.Z < endStretch)
        {
            rig.Frames();
            var wheel = rig.Wheel.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(wheel.X));
            var across = camera.WorldToScreenPoint(wheel).X / rig.Runtime.Input.ScreenWidth;
            if (MathF.Abs(across - 0.5f) > MathF.Abs(worst - 0.5f)) (worst, at) = (across, $"wheel {wheel}, camera {camera.Transform.Position}");
        }

        // Makes sure the run tested something: a wheel that stayed in the middle would pass the
        // picture check below whatever the camera did.
        Assert.True(widest > 2.5f, $"the wheel kept to the middle lane ({widest})");
        // The camera trails a quick swing across the lane a little, never out of the picture.
        Assert.True(worst is > 0.1f and < 0.9f, $"{worst} of the width across, {at}");
    }

    [Fact]
    public void ALostLevelStopsTheWheelAndThrowsTheRiderOffInSlowMotionBeforeTheCardComesUp()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 2, policy: AutopilotPolicy.WrongColour, pressButtons: false));
        rig.Load();

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());

        Assert.Equal(RiderStates.Tumble, rig.Object("Player").GetComponentInChildren<Animator>()!.CurrentState);
        Assert.Empty(rig.ShownWindows());
        // Slow motion starts after the frame that lost, not inside it, so the clock is read two
        // frames later.
        rig.Frames(2);
        Assert.True(rig.Runtime.Clock.TimeScale < 0.5f, $"time runs at {rig.Runtime.Clock.TimeScale}");
        Assert.Empty(rig.ShownWindows());
        rig.WaitOutLossMoment();
        Assert.Equal(["GAME_OVER window"], rig.ShownWindows());
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        // The slowdown shortens the physics step along with the time scale, so both have to be
        // back; a step left short would change how later play runs.
        Assert.Equal(GameClock.DefaultFixedDeltaTime, rig.Runtime.Clock.FixedDeltaTime);
        // The first second lets the wheel come to rest; the second one proves that it no longer
        // moves.
        rig.Frames(60);
        var z = rig.Wheel.Transform.Position.Z;
        rig.Frames(60);
        Assert.Equal(z, rig.Wheel.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheFrameThatLosesRunsItsPhysicsStepsAtFullLengthSoLaterLevelsPlayAsTheyWould()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 2, policy: AutopilotPolicy.WrongColour, pressButtons: false));
        rig.Load();
        var probe = new SceneObject("Step probe", rig.Runtime).AddComponent<StepProbe>();

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());
        // The frame count has already moved on when PlayToEnd returns, so the frame that lost is
        // one less.
        var lossFrame = rig.Runtime.Clock.FrameCount - 1;

        // Slow motion begun inside the step that decided the loss ran that frame's remaining
        // steps short, and every step after fell at another moment than it would have.
        var steps = probe.Steps.Where(s => s.Frame == lossFrame).ToList();
        // Assert.All passes on an empty list, so without this a wrong frame number would look like
        // success.
        Assert.NotEmpty(steps);
        Assert.All(steps, s => Assert.Equal(GameClock.DefaultFixedDeltaTime, s.Length, 6));
        rig.Frames(2);
        Assert.True(rig.Runtime.Clock.FixedDeltaTime < GameClock.DefaultFixedDeltaTime, "the moment's slow motion did not start");
    }

    /// <summary>
    /// Notes the frame number with the length of each physics step, because one frame can run
    /// several steps and the test needs all those of the losing frame.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public List<(long Frame, float Length)> Steps { get; } = [];

        protected override void FixedUpdate() => Steps.Add((Runtime.Clock.FrameCount, Runtime.Clock.DeltaTime));
    }

    [Fact]
    public void EachGrowthBurstsAndWidensTheCameraTheGaugeWaitsForFeversLevelStreaksAndClearedSlicesAreCalledOut()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 6, pressButtons: false));
        rig.Load();
        rig.Frames();
        var wheel = rig.Wheel;
        var burst = rig.Object("Growth burst").GetComponent<ParticleSystem>()!;
        var camera = rig.Runtime.Scenes.FindObjectOfType<FollowPlayer>()!;
        var gauge = rig.Object("Canvas/PLAYING window/Fever/FeverBar").GetComponent<UiSlider>()!;
        var label = rig.Object("Canvas/PLAYING window/Feedback/Text").GetComponent<UiLabel>()!;
        var growths = new List<(int Particles, Vector3 BurstAt, Vector3 WheelAt, Vector3 Offset, float Gauge)>();
        // Sampled inside the event, once Load has wired the scene's own responses: by a later
        // frame the wheel would have rolled on from its burst and the camera might have moved
        // again.
        wheel.onSizeUp.AddListener(() => growths.Add((burst.ParticleCount, burst.Transform.Position, wheel.Transform.Position, camera.Offset, gauge.Value)));
        var shown = new List<string>();
        var lastVersion = label.Version;

        while (rig.State.GameState is not (GameState.WIN or GameState.GAME_OVER))
        {
            rig.Frames();
            // A new version marks a rewritten label. One rewritten while hidden is passed over, as
            // the player never saw it, and lastVersion still moves on so that the old text is not
            // counted when the label appears later.
            if (label.Version != lastVersion && label.SceneObject.ActiveInHierarchy) shown.Add(label.Text);
            lastVersion = label.Version;
        }

        Assert.Equal(GameState.WIN, rig.State.GameState);
        Assert.True(growths.Count >= 6, $"{growths.Count} growths");
        Assert.All(growths, g => Assert.True(g.Particles > 0));
        Assert.All(growths, g => Assert.True(Vector3.Distance(g.WheelAt, g.BurstAt) < 1e-3f));
        // Each growth moves the camera out by one step; before fever's level the gauge stays empty.
        var step = CameraRigOptions.Default.IncrementOffset;
        for (var i = 1; i < growths.Count; i++)
        {
            // Height and distance only: the camera's x goes part of the way with the steering.
            static Vector2 Back(Vector3 v) => new(v.Y, v.Z);
            // Comparing neighbours makes a growth that moved the camera twice, or not at all, fail
            // at its own index instead of blurring into a total.
            Assert.True(Vector2.Distance(Back(growths[i - 1].Offset + step), Back(growths[i].Offset)) < 1e-4f, $"growth {i}: {growths[i - 1].Offset} then {growths[i].Offset}");
            Assert.Equal(0f, growths[i].Gauge);
        }
        Assert.Contains(GameScene.LayersClearedText, shown);
        Assert.Contains(shown, GameScene.PraiseTiers[0].Contains);
    }

    // Fever's own level, where the level guide brings it in.
    private const int FeverLevel = 8;

    [Fact]
    public void FeverStretchesAndProtectsTheWheelAndDrainsAway()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: FeverLevel, pressButtons: false));
        rig.Load();
        rig.Frames();
        var fever = ServiceContainer.Instance.GetFromScene<FeverController>()!;
        var wheel = rig.Wheel;
        var bar = rig.Object("Canvas/PLAYING window/Fever/FeverBar/FillArea/Fill").GetComponent<UiImage>()!;
        // Null until the event fires, so the same variables tell RunUntil when to stop and give
        // the times that measure fever's length.
        double? startedAt = null, endedAt = null;
        fever.onFeverActive.AddListener(() => startedAt = rig.Runtime.Clock.Time);
        fever.onFeverDeactive.AddListener(() => endedAt = rig.Runtime.Clock.Time);

        var label = rig.Object("Canvas/PLAYING window/Feedback/Text").GetComponent<UiLabel>()!;
        Assert.True(rig.Runner.RunUntil(() => startedAt is not null, 60 * 60), "no fever");
        // Read as soon as fever starts, before another call-out can replace the text.
        Assert.Equal(GameScene.FeverText, label.Text);
        // Half a second for the wheel to finish stretching before its scale is compared to two
        // decimals.
        rig.Frames(30);
        var steering = rig.Object("Player").GetComponent<PhysicHorizontalMoviment>()!;
        // Fever keeps the whole lane: its recoloured paths lie in the side lanes too.
        Assert.Equal(PlayerOptions.Default.LaneHalfWidth, steering.HorizontalLimit);
        Assert.True(wheel.Ivulnerable);
        Assert.Equal(FeverOptions.Default.Scaler, wheel.Transform.LocalScale.X, 2);
        Assert.Equal(FeverOptions.Default.FeverColor, bar.Color);

        Assert.True(rig.Runner.RunUntil(() => endedAt is not null, 10 * 60), "fever never ended");
        Assert.Equal(FeverOptions.Default.FeverTime, endedAt!.Value - startedAt!.Value, 1);
        // The lane and the shape come back at once, the protection a moment later.
        rig.Frames(30);
        Assert.Equal(1f, wheel.Transform.LocalScale.X, 2);
        Assert.Equal(PlayerOptions.Default.LaneHalfWidth, steering.HorizontalLimit);
        // With the 30 frames above this makes 120, two seconds after fever ended, by which time
        // the protection must have run out.
        rig.Frames(90);
        Assert.False(wheel.Ivulnerable);
        Assert.NotEqual(FeverOptions.Default.FeverColor, bar.Color);
    }

    /// <summary>
    /// Sounds in heard must play at least once and those in silent not at all; felt lists haptics
    /// that must occur, though others may too. The last row turns vibration off, so its felt list
    /// is empty and no haptic may be recorded.
    /// </summary>
    [Theory]
    [InlineData(1, AutopilotPolicy.Careful, true, new[] { GameSounds.Paint, GameSounds.Growth, GameSounds.Win }, new[] { GameSounds.Gate, GameSounds.Break, GameSounds.Fail, GameSounds.Fever }, new[] { HapticType.LIGHT, HapticType.MEDIUM, HapticType.SUCCESS })]
    [InlineData(8, AutopilotPolicy.Careful, true, new[] { GameSounds.Fever, GameSounds.Growth, GameSounds.Win }, new[] { GameSounds.Fail }, new[] { HapticType.HEAVY, HapticType.SUCCESS })]
    [InlineData(3, AutopilotPolicy.Careful, true, new[] { GameSounds.Gate, GameSounds.Win }, new[] { GameSounds.Fail }, new[] { HapticType.MEDIUM, HapticType.SUCCESS })]
    [InlineData(2, AutopilotPolicy.WrongColour, true, new[] { GameSounds.Fail }, new[] { GameSounds.Win, GameSounds.Growth }, new[] { HapticType.FAIL })]
    [InlineData(1, AutopilotPolicy.Careful, false, new[] { GameSounds.Paint, GameSounds.Growth, GameSounds.Win }, new string[0], new HapticType[0])]
    public void EachEventOfTheLevelIsHeardAndFeltUnlessVibrationIsOff(int level, AutopilotPolicy policy, bool vibration, string[] heard, string[] silent, HapticType[] felt)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, policy, pressButtons: false));
        // Stored before Load so that the setting is in place when the scene is built.
        rig.Runtime.Prefs.SetInt(SettingsService.VibrationKey, vibration ? 1 : 0);
        rig.Load();
        var haptics = rig.RecordHaptics();
        var growths = 0;
        rig.Wheel.onSizeUp.AddListener(() => growths++);

        rig.PlayToEnd();

        Assert.All(heard, sound => Assert.True(rig.Played(sound) > 0, $"{sound} never played"));
        Assert.All(silent, sound => Assert.Equal(0, rig.Played(sound)));
        Assert.All(felt, type => Assert.Contains(type, haptics.Played));
        if (!vibration) Assert.Empty(haptics.Played);
        // One chime per growth; the ticks of painting are thinned out but still many.
        Assert.Equal(growths, rig.Played(GameSounds.Growth));
        // Six growths, for example, need at least 18 ticks. In the losing row growths is 0, so
        // this asks for nothing there.
        Assert.True(rig.Played(GameSounds.Paint) >= 3 * growths, $"{rig.Played(GameSounds.Paint)} ticks for {growths} growths");
    }

    [Fact]
    public void ABreakIsOneCrunchAndOneKnockHoweverManyPiecesItTearsOff()
    {
        // No autopilot here: the wheel's events are raised by hand, so the counts below come from
        // known calls.
        using var rig = new GameRig();
        rig.Load();
        rig.Frames();
        rig.Tap(new Vector2(360f, 420f));
        var haptics = rig.RecordHaptics();
        var streak = rig.Object("Managers/Feedback").GetComponent<GrowthStreak>()!;
        rig.Wheel.onSizeUp.Invoke();
        rig.Wheel.onSizeUp.Invoke();
        Assert.Equal(2, streak.Count);

        // The wheel reports a break once per piece it loses, all in one step.
        for (var i = 0; i < WheelOptions.Default.PiecesPerLayer; i++) rig.Wheel.onBreak.Invoke();
        rig.Frames();

        Assert.Equal(1, rig.Played(GameSounds.Break));
        Assert.Equal(1, haptics.Played.Count(h => h == HapticType.HEAVY));
        Assert.Equal(0, streak.Count);

        // A later break is heard again.
        rig.Frames(30);
        rig.Wheel.onBreak.Invoke();
        Assert.Equal(2, rig.Played(GameSounds.Break));
    }

    /// <summary>
    /// The rows sit on both sides of the minimum: clearing level 2 leaves the flag at 0, level 3
    /// sets it, and level 9 shows that later levels set it too.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(9, 1)]
    public void ClearingALevelPastTheMinimumSetsTheReviewFlag(int cleared, int flag)
    {
        using var rig = new GameRig(new LaunchOptions { StartLevel = cleared });
        rig.Load();
        rig.Frames();

        // Setting the state stands in for playing the level. No frame follows, so the level number
        // and the flag must both be stored while SetState runs; clearing level 3 stores 4.
        ServiceContainer.Instance.GetFromScene<GameStateManager>()!.SetState(GameState.WIN);

        Assert.Equal(cleared + 1, rig.Runtime.Prefs.GetInt(LevelService.Key, 0));
        Assert.Equal(flag, rig.Runtime.Prefs.GetInt(RequestReviewService.Key, 0));
    }
}
