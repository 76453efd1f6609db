/*
 * Runs whole levels in a GameRig: each test loads the scene, steps it by frames or until a state
 * is reached, and compares the texts at canvas paths with values taken from the level, the wheel
 * and the score. Scene objects come from the shared ServiceContainer.Instance, so they are looked
 * up after Load. The autopilot is built with pressButtons false, which leaves the tests to read
 * the cards and press the keys themselves. The tests of stored bests write prefs.json into a
 * folder before they build a rig on it.
 */
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// What the game's cards and play windows tell the player, in the game scene as it ships: the
/// lose card's cause, progress and score, the end stretch's running multiplier, and the first
/// levels' hints.
/// </summary>
public class CardsTests
{
    private const string Card = "Canvas/GAME_OVER window/Card";

    private static float PlayerZ(GameRig rig) => rig.Object(GameScene.PlayerName).Transform.Position.Z;

    // Worked out here from where the player stood when the level stood, where it is now and the
    // level's length, not read back from the scene's progress.
    private static int ExpectedPercent(GameRig rig, float start)
    {
        // Needs a loaded scene whose level has been built; both lookups are taken as non-null.
        var level = ServiceContainer.Instance.GetFromScene<LevelCreator>()!.Level!;
        var z = PlayerZ(rig);
        // With start 10, length 210 and z 60 this is 50 / 200, so 25. The clamp keeps a wheel
        // behind the start at 0 and one past the end at 100, and the floor lets 100 appear only
        // once the full length is reached.
        return (int)MathF.Floor(Math.Clamp((z - start) / (level.Length - start), 0f, 1f) * 100f);
    }

    // Whatever kills the wheel, the card says that cause, how far along the level it died and the score it had.
    [Theory]
    [InlineData(LossCause.Spikes, "SPIKES!")]
    [InlineData(LossCause.Obstacle, "BLOCKED!")]
    [InlineData(LossCause.WrongColour, "WRONG COLOUR")]
    [InlineData(LossCause.OutOfTape, "OUT OF TAPE")]
    public void TheLoseCardNamesTheCauseHowFarTheWheelGotAndTheScore(LossCause cause, string title)
    {
        // Level 6: the first past the forgiving ones, where a hit on a bare wheel is spared.
        using var rig = new GameRig(GameRig.Autopilot(level: 6, pressButtons: false));
        rig.Load();
        rig.Frames();
        // Taken after one frame and before play starts, so it is the standing position that
        // progress is measured from.
        var start = PlayerZ(rig);
        Assert.True(rig.RunUntil(5f, GameState.PLAYING));
        rig.Frames(8 * 60);
        // Measured before the death, so whatever happens during the loss moment can't shift the
        // expected figure.
        var percent = ExpectedPercent(rig, start);
        // Keeps the sample away from 0 and 100, where a clamped or unset progress could match by
        // chance.
        Assert.InRange(percent, 10, 90);

        rig.Wheel.Die(cause);
        rig.Frames();
        rig.WaitOutLossMoment();

        Assert.Equal(GameState.GAME_OVER, rig.State.GameState);
        Assert.Equal(title, rig.Text(Card + "/Cause"));
        Assert.Equal(LossCardText.Lesson(cause), rig.Text(Card + "/Lesson"));
        Assert.Equal($"{percent}%", rig.Text(Card + "/Reached line/Value"));
        // The slider holds the percentage itself, 0 to 100, not a fraction.
        Assert.Equal(percent, rig.Object(Card + "/Reached").GetComponent<UiSlider>()!.Value);
        // A score of zero would let an untouched label pass the next check.
        Assert.True(rig.Scores.Current > 0);
        Assert.Equal(rig.Scores.Current.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Text(Card + "/Score line/Value"));
        Assert.True(rig.Shows("Canvas/GAME_OVER window/Retry"));
    }

    [Fact]
    public void ARealWrongColourLossIsCalledSoAndRetryTakesTheSpaceKey()
    {
        // Here the autopilot's wrong-colour policy brings the loss about in play, where the test
        // above calls Die directly.
        using var rig = new GameRig(GameRig.Autopilot(level: 2, policy: AutopilotPolicy.WrongColour, pressButtons: false));
        rig.Load();
        rig.Frames();
        var start = PlayerZ(rig);

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());
        rig.WaitOutLossMoment();

        Assert.Equal(LossCause.WrongColour, rig.Wheel.LossCause);
        Assert.Equal("WRONG COLOUR", rig.Text(Card + "/Cause"));
        var reached = rig.Text(Card + "/Reached line/Value");
        // The position is read after the loss moment here, so the match also relies on the wheel
        // resting where it died.
        Assert.Equal($"{ExpectedPercent(rig, start)}%", reached);
        Assert.InRange(int.Parse(reached.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 1, 99);

        rig.Frames(30);
        // Down for one frame, then up: a single press of the key.
        rig.Runtime.Keys.Feed(Key.Space, true);
        rig.Frames();
        rig.Runtime.Keys.Feed(Key.Space, false);
        Assert.True(rig.RunUntil(2f, GameState.READY));
        // Still level 2, so a retry replays the lost level and does not move on.
        Assert.Equal("Level 2", rig.Text("Canvas/READY window/Level/Text"));
    }

    // From the start of the end stretch, the readout shows the multiplier reached so far at every
    // frame, one gate at a time, and each gate's call names the multiplier it brought.
    [Fact]
    public void TheEndStretchShowsTheMultiplierRunningUpGateByGate()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 1, pressButtons: false));
        rig.Load();
        Assert.True(rig.RunUntil(5f, GameState.PLAYING));
        var readout = ServiceContainer.Instance.GetFromScene<MultiplierReadout>()!;
        var holder = "Canvas/PLAYING window/Multiplier";
        var shown = new List<int>();
        var calls = new List<string>();
        var lastCall = "";
        var framesBeforeEnd = 0;
        // The cap of 12000 frames, 200 seconds at 60 a second, turns a level that never ends into
        // a failed WIN check below instead of a hang.
        while (rig.State.GameState == GameState.PLAYING && framesBeforeEnd < 200 * 60)
        {
            rig.Frames();
            framesBeforeEnd++;
            // The frame just run may have ended the level, and the play window's texts are only
            // checked during play.
            if (rig.State.GameState != GameState.PLAYING) break;
            if (!rig.Shows(holder))
            {
                // The readout may be hidden only before its first value. Once a value is recorded,
                // a frame in play without the readout fails here.
                Assert.Empty(shown);
                Assert.Equal(1, rig.Scores.Multiplier);
                continue;
            }
            Assert.Equal(rig.Scores.Multiplier, readout.Shown);
            Assert.Equal(MultiplierReadout.Readout(rig.Scores.Multiplier), rig.Text(holder + "/Value/Text"));
            // Keeps changes only, so frames showing 1, 1, 2, 2, 3 are recorded as 1, 2, 3. A
            // skipped or falling value would stay in the list and fail the comparison at the end.
            if (shown.Count == 0 || shown[^1] != readout.Shown) shown.Add(readout.Shown);
            if (rig.Shows("Canvas/PLAYING window/Gate call"))
            {
                var call = rig.Text("Canvas/PLAYING window/Gate call/Call/Text");
                // A call stays up for many frames, so it is added only when its text differs from
                // the last one.
                if (call != lastCall) calls.Add(lastCall = call);
            }
        }

        Assert.Equal(GameState.WIN, rig.State.GameState);
        var final = rig.Scores.Multiplier;
        Assert.True(final >= 3, $"reached x{final}");
        // A final multiplier of 3 expects 1, 2, 3 on the readout but only the calls for 2 and 3,
        // as no gate brings the starting 1.
        Assert.Equal(Enumerable.Range(1, final), shown);
        Assert.Equal(Enumerable.Range(2, final - 1).Select(MultiplierReadout.Callout), calls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void TheFirstLevelsKeepTheDragHintInPlayUntilTheEndStretch(int level, bool hinted)
    {
        // A player who never drags: the hint stays on a teaching level and never shows past them.
        using var rig = new GameRig(GameRig.Autopilot(level: level, pressButtons: false) with { Bot = AutoplayBot.Idle });
        rig.Load();
        Assert.True(rig.RunUntil(5f, GameState.PLAYING));
        rig.Frames(30);
        Assert.Equal(hinted, rig.Shows("Canvas/PLAYING window/Drag hint"));
        // The later level has nothing more to check, since its hint was never up.
        if (!hinted) return;

        var dressing = ServiceContainer.Instance.GetFromScene<LevelDressing>()!;
        var endStretch = false;
        dressing.onEndStretch.AddListener(() => endStretch = true);
        while (!endStretch && rig.State.GameState == GameState.PLAYING)
        {
            // Checked before each step, so the frame that raises onEndStretch is not itself held
            // to showing the hint.
            Assert.True(rig.Shows("Canvas/PLAYING window/Drag hint"));
            rig.Frames();
        }
        // The loop also stops when play ends, so this rules out a level that finished without
        // reaching the stretch.
        Assert.True(endStretch);
        rig.Frames();
        Assert.False(rig.Shows("Canvas/PLAYING window/Drag hint"));
    }

    [Fact]
    public void TheFirstColourGateOfTheFirstLevelsIsCalledOutUntilTheWheelPassesIt()
    {
        // Looks for the first of levels 1 to 3 that has a gate, so the test doesn't depend on
        // which one that is. First throws if none has, and each probe rig is disposed before the
        // next is built.
        var level = Enumerable.Range(1, 3).First(l =>
        {
            using var probe = new GameRig(GameRig.Autopilot(level: l, pressButtons: false));
            probe.Load();
            probe.Frames();
            return ServiceContainer.Instance.GetFromScene<LevelCreator>()!.Level!.Gates.Count > 0;
        });
        using var rig = new GameRig(GameRig.Autopilot(level: level, pressButtons: false));
        rig.Load();
        Assert.True(rig.RunUntil(5f, GameState.PLAYING));
        var gates = ServiceContainer.Instance.GetFromScene<LevelCreator>()!.Level!.Gates;
        // The wheel travels towards larger z, so the smallest z is the gate it meets first.
        var gateZ = gates.Min(static g => g.Transform.Position.Z);
        var marker = ServiceContainer.Instance.GetFromScene<GateMarker>()!;
        var seen = false;
        while (rig.State.GameState == GameState.PLAYING && rig.Wheel.Transform.Position.Z < gateZ + 20f)
        {
            rig.Frames();
            // Remembers that the marker showed at least once; without it, a marker that never
            // appears would pass the check below.
            seen |= marker.Showing;
            // Half a unit of grace past the gate gives the marker time to go.
            if (rig.Wheel.Transform.Position.Z > gateZ + 0.5f) Assert.False(marker.Showing);
        }
        Assert.True(seen);
        Assert.Equal("CHANGE COLOUR", rig.Text("Canvas/PLAYING window/Gate marker/Pill/Text"));
    }

    /// <summary>
    /// The bests are raw JSON appended after the last integer entry, so the text must be empty or
    /// begin with a comma, as in ,"BEST_LEVEL_4":321.
    /// </summary>
    private static string ProfileWithBests(int level, string bests) =>
        "{\"version\":1,\"ints\":{\"LEVEL\":" + level + ",\"TUTURIAL\":1,\"BEST_PER_LEVEL\":1" + bests + "},\"floats\":{\"_BEST_SCORE_\":5000}}";

    [Fact]
    public void TheReadyScreenShowsTheBestOfItsOwnLevel()
    {
        var folder = GameRig.NewFolder();
        try
        {
            // Level 3's best and _BEST_SCORE_ are both 5000, so a screen that reads either of them
            // instead of level 4's 321 fails.
            File.WriteAllText(IOPath.Combine(folder, "prefs.json"), ProfileWithBests(4, ",\"BEST_LEVEL_3\":5000,\"BEST_LEVEL_4\":321"));
            using var rig = new GameRig(dataDirectory: folder);
            rig.Load();
            rig.Frames();

            Assert.Equal("Level 4", rig.Text("Canvas/READY window/Level/Text"));
            Assert.Equal("321", rig.Text("Canvas/READY window/Best/Value"));
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    // A replay that beats the level's best: the win card's figure takes the new best and the
    // ribbon shows once the total has run up, with its own sound; a level's first clear has neither.
    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void TheWinCardCelebratesABeatenBestOnceTheTotalLands(int storedBest, bool celebrated)
    {
        var folder = GameRig.NewFolder();
        try
        {
            // A stored best of 0 writes no entry at all, which is how a level never cleared looks;
            // 5 is low enough for the win to beat.
            File.WriteAllText(IOPath.Combine(folder, "prefs.json"), ProfileWithBests(1, storedBest > 0 ? $",\"BEST_LEVEL_1\":{storedBest}" : ""));
            using var rig = new GameRig(GameRig.Autopilot(pressButtons: false), folder);
            rig.Load();
            Assert.Equal(GameState.WIN, rig.PlayToEnd());
            const string card = "Canvas/WIN window/Card";
            // Counted before the total runs up, so the last check sees only the sound that comes
            // with the ribbon.
            var chimes = rig.Played(GameSounds.Win);
            Assert.False(rig.Shows(card + "/New best"));

            // Waits for the whole count-up and one second more, in frames at 60 a second.
            rig.Frames((int)((GameScene.ResultCountUpSeconds + 1f) * 60f));

            var total = rig.Scores.Current * rig.Scores.Multiplier;
            Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Text(card + "/Total/Value"));
            // The stored best is the multiplied total, and it is saved on a first clear too,
            // though nothing is celebrated then.
            Assert.Equal(total, rig.Runtime.Prefs.GetInt("BEST_LEVEL_1", 0));
            Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Text(card + "/Best/Value"));
            Assert.Equal(celebrated, rig.Shows(card + "/New best"));
            Assert.Equal(chimes + (celebrated ? 1 : 0), rig.Played(GameSounds.Win));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
