/*
 * Tests FinishMoment alone, in a small scene built by MomentRig, without the game's own scene.
 * Each test sets a game state, calls Play, steps a fixed number of frames and reads the clock's
 * time scale and the count of onDone calls. The frame counts depend on the rig's 0.9 seconds and
 * its step of 1/60 second.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

public class FinishMomentTests
{
    private const float Slow = 0.35f;

    [Fact]
    public void TheMomentSlowsTimeForItsRealSecondsThenEndsTheLevelOnce()
    {
        using var moment = new MomentRig();
        moment.State.SetState(GameState.PLAYING);

        moment.Moment.Play();
        moment.Runner.Run(10);
        // A second Play while the moment runs must change nothing: a restart here would move the
        // end from about frame 54 to 64.
        moment.Moment.Play();

        Assert.Equal(Slow, moment.Runtime.Clock.TimeScale);
        // 0.9 s is 54 frames of 1/60 s, give or take the rounding of the sum.
        moment.Runner.Run(42);
        // 10 + 42 = 52 frames, about 0.87 s, is just short of the end; three more make 55, about
        // 0.92 s. Counted in slowed time, 0.9 s would take some 154 frames.
        Assert.Equal(0, moment.Done);
        moment.Runner.Run(3);
        Assert.Equal(1, moment.Done);
        Assert.Equal(1f, moment.Runtime.Clock.TimeScale);
        moment.Runner.Run(120);
        Assert.Equal(1, moment.Done);
    }

    [Theory]
    [InlineData(GameState.READY)]
    [InlineData(GameState.WIN)]
    [InlineData(GameState.GAME_OVER)]
    public void OnlyALevelInPlayHasTheMoment(GameState state)
    {
        using var moment = new MomentRig();
        moment.State.SetState(state);

        moment.Moment.Play();
        // More than twice the moment's length, so a moment that had started would have ended and
        // been counted.
        moment.Runner.Run(120);

        Assert.Equal(1f, moment.Runtime.Clock.TimeScale);
        Assert.Equal(0, moment.Done);
    }

    [Fact]
    public void APauseHoldsTheMomentAndPlayGoesOnWithItsRest()
    {
        using var moment = new MomentRig();
        moment.State.SetState(GameState.PLAYING);
        moment.Moment.Play();
        // Uses up 30 of the 54 frames, so 24 are left after the pause.
        moment.Runner.Run(30);

        moment.State.SetState(GameState.PAUSED);
        moment.Runner.Run(300);
        Assert.Equal(0, moment.Done);
        moment.State.SetState(GameState.PLAYING);
        // 30 + 22 = 52 frames of play: the 300 paused ones count for nothing, and the moment does
        // not start afresh.
        moment.Runner.Run(22);
        Assert.Equal(0, moment.Done);
        moment.Runner.Run(3);

        Assert.Equal(1, moment.Done);
    }

    [Fact]
    public void ALevelLostDuringTheMomentEndsTheSlowMotionWithoutAWin()
    {
        using var moment = new MomentRig();
        moment.State.SetState(GameState.PLAYING);
        moment.Moment.Play();
        moment.Runner.Run(20);

        moment.State.SetState(GameState.GAME_OVER);
        moment.Runner.Run(2);

        Assert.Equal(1f, moment.Runtime.Clock.TimeScale);
        // The fixed step has to return to its default along with the time scale.
        Assert.Equal(GameClock.DefaultFixedDeltaTime, moment.Runtime.Clock.FixedDeltaTime);
        // Runs well past the moment's planned end, to show that the win is dropped and not just
        // delayed.
        moment.Runner.Run(120);
        Assert.Equal(0, moment.Done);
    }

    /// <summary>A state manager, a time manager and the moment, at 60 frames a second.</summary>
    private sealed class MomentRig : IDisposable
    {
        public MomentRig()
        {
            Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
            // The callback runs when the scene loads, so State and Moment are set only after
            // LoadSceneNow, which the constructor calls before any test can read them.
            Runtime.Scenes.Register("Moment", ctx =>
            {
                var o = ctx.Create("Moment");
                State = o.AddComponent<GameStateManager>();
                var time = o.AddComponent<TimeManager>();
                time.slowdownFactor = Slow;
                Moment = o.AddComponent<FinishMoment>();
                Moment.stateManager = State;
                Moment.timeManager = time;
                // The frame counts in the tests are worked out from this value; changing it means
                // working them out again.
                Moment.seconds = 0.9f;
                Moment.onDone.AddListener(() => Done++);
            });
            Runtime.Scenes.LoadSceneNow("Moment");
            Runner = new HeadlessRunner(Runtime, 1f / 60f);
        }

        public EngineRuntime Runtime { get; }

        public HeadlessRunner Runner { get; }

        public GameStateManager State { get; private set; } = null!;

        public FinishMoment Moment { get; private set; } = null!;

        /// <summary>
        /// Counts onDone calls instead of keeping a flag, so that a second call would show.
        /// </summary>
        public int Done { get; private set; }

        public void Dispose()
        {
            Runtime.Dispose();
        }
    }
}
