using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Runs the roll scene: the first touch sets the wheel rolling, a script winds tape onto it
/// at a steady pace (the piece nearest the ground first, as if the wheel picked it up), the
/// S key switches slow motion, and a crash or the end of the track ends the run until the
/// next touch reloads the scene. Nothing here is game logic: it only calls the game's entry
/// points, the way the track will once it exists.
/// </summary>
public sealed class RollDirector : Behaviour
{
    public const char SlowMotionKey = 'S';

    public BuiltPlayer player = null!;

    public BuiltCameraRig rig = null!;

    public BuiltFever fever = null!;

    public UiLabel caption = null!;

    public UiLabel hint = null!;

    /// <summary>Tells the keys; says when slow motion is on.</summary>
    public UiLabel keys = null!;

    /// <summary>The wheel's colour; the wound tape is the same colour with its own identity, as a path's would be.</summary>
    public Color wheelColor = new(0.23f, 0.53f, 1f);

    /// <summary>Seconds of game time per wound piece while rolling: a 14-piece layer every 1.4 s.</summary>
    public float windInterval = 0.1f;

    /// <summary>Where the track ends: the wheel brakes and the camera turns to the side view.</summary>
    public float finishZ = 1000f;

    private ColorSet tape;
    private State state = State.Waiting;
    private double nextWind;
    private double canRestartAt;

    private enum State
    {
        Waiting,
        Rolling,
        Crashed,
        Finished,
    }

    /// <summary>The wheel hit something while it could be hurt.</summary>
    public void Crash()
    {
        if (state != State.Rolling) return;
        state = State.Crashed;
        player.Controller.TurnOn = false;
        player.Wheel.Rider?.Cry();
        Show("CRASH!", "TAP TO ROLL AGAIN");
        canRestartAt = Runtime.Clock.RealTime + 0.6;
    }

    public void FeverStarted() => caption.Text = "FEVER!";

    public void FeverEnded()
    {
        if (state == State.Rolling) caption.Text = "";
    }

    protected override void Start()
    {
        var random = Runtime.Random;
        player.Wheel.Wheel.SetInitialColor(new ColorSet(wheelColor, random.NewGuid()));
        tape = new ColorSet(wheelColor, random.NewGuid());
        Show("", "HOLD AND DRAG TO STEER");
    }

    protected override void Update()
    {
        // A press on the pause card is not a start or a restart.
        if (Runtime.Clock.Paused) return;
        var input = Runtime.Input;
        if (Runtime.Keys.WentDown(SlowMotionKey))
        {
            if (rig.TimeManager.IsActive) rig.TimeManager.StopSlowMotion();
            else rig.TimeManager.ActiveSlowMotion();
            keys.Text = rig.TimeManager.IsActive ? "SLOW MOTION  (S: BACK TO SPEED)" : "S: SLOW MOTION";
        }
        switch (state)
        {
            case State.Waiting when input.WentDown:
                state = State.Rolling;
                player.Controller.TurnOn = true;
                player.Wheel.Rider?.Run();
                hint.Text = "";
                nextWind = Runtime.Clock.Time + windInterval;
                break;
            case State.Rolling:
                Roll();
                break;
            case State.Crashed or State.Finished when input.WentDown && Runtime.Clock.RealTime >= canRestartAt:
                rig.TimeManager.StopSlowMotion();
                Runtime.Scenes.ReloadActiveScene();
                break;
        }
    }

    private void Roll()
    {
        if (player.Transform.Position.Z >= finishZ)
        {
            state = State.Finished;
            player.Forward.Accelerating = false;
            rig.Follow.ChangeCameraEnd();
            player.Wheel.Rider?.Celebrate();
            Show("THE END", "TAP TO ROLL AGAIN");
            canRestartAt = Runtime.Clock.RealTime + 2.0;
            return;
        }
        var now = Runtime.Clock.Time;
        while (now >= nextWind)
        {
            nextWind += windInterval;
            WindOne();
        }
    }

    /// <summary>Paints the current layer's waiting piece that is lowest, i.e. the one on the ground.</summary>
    private void WindOne()
    {
        var current = player.Wheel.Wheel.CurrentLayer;
        if (current is null) return;
        var pieces = current.Layer.LayerPieces;
        LayerPiece? lowest = null;
        var lowestY = float.PositiveInfinity;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.CanBePainted) continue;
            var y = piece.collider.Bounds.Center.Y;
            if (y >= lowestY) continue;
            lowestY = y;
            lowest = piece;
        }
        lowest?.Paint(tape);
    }

    private void Show(string captionText, string hintText)
    {
        caption.Text = captionText;
        hint.Text = hintText;
    }
}
