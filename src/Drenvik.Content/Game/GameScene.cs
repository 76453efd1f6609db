using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content;

/// <summary>
/// The game scene, one level per load, built the way a scene file reads, in parts:
/// <see cref="GameManagers"/>, <see cref="GameLevelCycle"/>, <see cref="GameStage"/>, the windows
/// of <see cref="GameHudBuilder"/>, the wiring of <see cref="GameWiring"/> (which event calls
/// which action, one concern per method), the dressing of the built level
/// (<see cref="LevelDressing"/>) and <see cref="PlayReservations"/>. Components only offer entry points and events; every
/// connection between them is made by these parts.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The player's object; the distance bar follows it.</summary>
    public const string PlayerName = "Player";

    /// <summary>The object at the end of the track that the distance bar measures towards.</summary>
    public const string FinishName = "Finish";

    /// <summary>Feedback texts for growth streaks, drawn at random.</summary>
    public static readonly string[] StreakTexts = ["NICE!", "GREAT!", "AWESOME!", "SUPER!"];

    /// <summary>
    /// Streak praise by how long the streak has gone on: three growths in a row, six, nine,
    /// twelve and more. Two words a tier, so a long run does not say the same thing twice.
    /// </summary>
    public static readonly string[][] PraiseTiers =
    [
        ["NICE!", "GOOD!"],
        ["GREAT!", "SWEET!"],
        ["AWESOME!", "AMAZING!"],
        ["UNSTOPPABLE!", "INCREDIBLE!"],
    ];

    /// <summary>The praise's size by tier (a plain message first): the fourth tier is half as big again as a plain one.</summary>
    public static readonly float[] PraiseScales = [1f, 0.85f, 1f, 1.2f, 1.45f];

    public const string LayersClearedText = "PERFECT!";

    public const string FeverText = "FEVER!";

    /// <summary>Called out at each round of surplus a full wheel winds.</summary>
    public const string SurplusText = "FULL! BONUS";

    /// <summary>Called out when a spare hit saves an empty wheel.</summary>
    public const string SparedText = "SAVED!";

    /// <summary>
    /// Points per tape wound (full wheel or not) and per growth or round of surplus; the
    /// multiplier gates multiply their sum. Tape, not paint, is counted: a layer takes several
    /// tapes to a piece, and paying only the painting ones left the score still for most of
    /// the time the wheel rolled over its own colour.
    /// </summary>
    public const int PointsPerTape = 1;
    public const int PointsPerGrowth = 10;

    /// <summary>Points count double during fever: the wheel winds every path then, and that is the moment to have reached.</summary>
    public const int FeverPointsFactor = 2;

    /// <summary>Coins per growth, and for a cleared level before its multiplier's bonus (<see cref="CoinRules"/>).</summary>
    public const int CoinsPerGrowth = CoinRules.PerGrowth;
    public const int CoinsPerWin = CoinRules.PerWin;

    /// <summary>How far past the last multiplier gate the finish line lies.</summary>
    public const float FinishPastLastGate = 3f;

    /// <summary>How far the land beside the track reaches before the start and past the finish.</summary>
    public const float FieldMargin = 150f;

    /// <summary>Seconds the result card's total takes to run up from the score.</summary>
    public const float ResultCountUpSeconds = 1.1f;

    /// <summary>Real seconds of slow motion at the last gate the wheel gets through, before the result.</summary>
    public const float LastGateSlowMotion = 0.9f;

    /// <summary>
    /// Real seconds between a loss and its card: slow motion while the rider is thrown off, long
    /// enough to see what happened, short of keeping the player from the retry.
    /// </summary>
    public const float LossMoment = 0.6f;

    /// <summary>
    /// The scene's builder for these launch options. The start level of the command line is
    /// applied to the store at the first build only: the next level after a clear, or the same
    /// after a loss, comes from the store like any other reload.
    /// </summary>
    public static Action<BuildContext> Builder(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var startLevelPending = launch.StartLevel is not null;
        return ctx =>
        {
            if (startLevelPending && launch.StartLevel is { } level)
            {
                ctx.Runtime.Prefs.SetInt(LevelService.Key, level);
                startLevelPending = false;
            }
            Build(ctx, launch);
        };
    }

    /// <summary>
    /// The scene, part by part in the order a scene file lists them: the managers, the level
    /// cycle, the stage (level, player, camera and clock), the growth burst, the input, the
    /// windows, then the wiring and what happens once the level stands.
    /// </summary>
    public static void Build(BuildContext ctx, LaunchOptions launch)
    {
        var managers = GameManagers.Build(ctx);
        var cycle = GameLevelCycle.Build(ctx, managers);
        var stage = GameStage.Build(ctx);
        cycle.AddFinishMoment(managers.State, stage.TimeManager, LastGateSlowMotion);
        cycle.AddLossMoment(stage.TimeManager, LossMoment);
        GrowthBurst(ctx, stage.Wheel);

        // The player's touch input steers; the first press of READY starts.
        var input = ctx.Create("Input");
        var startTouch = input.AddComponent<TouchToStart>();
        startTouch.stateManager = managers.State;

        var hud = GameHudBuilder.Build(ctx, managers, stage, input.Transform);
        startTouch.blockedBy = hud.SettingsWindow;
        var padBack = input.AddComponent<PadBack>();
        padBack.settingsWindow = hud.SettingsWindow;
        padBack.resume = hud.Resume;

        new GameWiring(managers, cycle, stage, hud, startTouch).All();
        var feverLook = FeverLook(ctx, stage, hud.Fever.Controller);

        // Once the level stands: dress it from what was built, give every pool its room for play
        // (the dressing's colliders counted), and let the bar measure to the finish it laid and
        // the run's progress along the track.
        stage.LevelCreated.AddListener(stage.Dressing.Dress);
        stage.LevelCreated.AddListener(() => PlayReservations.Make(ctx.Runtime, stage.Wheel));
        stage.LevelCreated.AddListener(hud.Distance.Load);
        stage.LevelCreated.AddListener(stage.Progress.Load);
        stage.LevelCreated.AddListener(() =>
        {
            if (stage.Creator.Level is { } level) feverLook.Follow(level.Grounds);
        });

        if (launch.Autoplay) Autopilot.Attach(ctx, stage, managers.State, launch);
    }

    /// <summary>Fever's look: the wider picture, the speed lines and the track glowing in the wheel's colour.</summary>
    private static FeverLook FeverLook(BuildContext ctx, GameStage stage, FeverController fever)
    {
        var lookObject = ctx.Create("Fever look");
        // Blended white, not added: added to the pale track and sky, white is no change at all.
        var lineLook = new Material("Speed line", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        var lineMesh = MeshBuilder.Box(new Vector3(0.07f, 0.07f, 3.2f), "Speed line");
        var lines = new MeshRenderer[28];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = ctx.Create($"Speed line {i}", lookObject.Transform).AddComponent<MeshRenderer>();
            line.Mesh = lineMesh;
            line.SharedMaterial = lineLook;
            lines[i] = line;
        }
        var look = lookObject.AddComponent<FeverLook>();
        look.fever = fever;
        look.wheel = stage.Wheel;
        look.view = stage.View;
        look.speedLines = lines;
        return look;
    }

    /// <summary>
    /// A growth's burst in the tape's colour (pieces thrown up, a ring spreading on the ground),
    /// and a break's white flash over the wheel.
    /// </summary>
    private static void GrowthBurst(BuildContext ctx, Wheel wheel)
    {
        var growthBurst = ctx.Create("Growth burst");
        var burst = growthBurst.AddComponent<ParticleSystem>();
        // Blended, not added: added to a pale track, any colour washes out to white.
        burst.SharedMaterial = new Material("Growth burst", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        burst.MaxParticles = 64;
        // Short-lived and thrown forward: the pieces stay where they were thrown while the wheel
        // rolls on, and a long life only leaves them scattered behind it.
        burst.StartLifetimeMin = 0.3f;
        burst.StartLifetimeMax = 0.45f;
        burst.StartSpeedMin = 5f;
        burst.StartSpeedMax = 8f;
        burst.StartSizeMin = 0.14f;
        burst.StartSizeMax = 0.24f;
        burst.EndSizeMultiplier = 0.4f;
        burst.EmitDirection = Vector3.Normalize(new Vector3(0f, 1f, 0.9f));
        burst.SpreadAngle = 50f;
        burst.Gravity = new Vector3(0f, -12f, 0f);
        var ringObject = ctx.Create("Growth ring", growthBurst.Transform);
        ringObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var ring = ringObject.AddComponent<MeshRenderer>();
        ring.Mesh = MeshBuilder.RingSegment(0.4f, 0.5f, 0f, 360f, 0.02f, 40, "Growth ring");
        ring.SharedMaterial = new Material("Growth ring", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        var sizeUp = growthBurst.AddComponent<SizeUpFeedback>();
        sizeUp.wheel = wheel;
        sizeUp.feedbackContainer = burst;
        sizeUp.ring = ring;

        var flashObject = ctx.Create("Break flash", wheel.Transform);
        var shellObject = ctx.Create("Shell", flashObject.Transform);
        // The cylinder stands on y; laid on its side its height runs along the axle.
        shellObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var shell = shellObject.AddComponent<MeshRenderer>();
        shell.Mesh = MeshBuilder.Cylinder(0.5f, 1f, 24, "Break flash");
        shell.SharedMaterial = new Material("Break flash", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        var flash = flashObject.AddComponent<WheelFlash>();
        flash.wheel = wheel;
        flash.shell = shell;
    }
}
