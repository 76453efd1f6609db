using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// Plays the level through the pointer only, as a person would: a press to start, then a
/// finger held down and dragged sideways towards the lane the planner picked; at the edge of
/// the screen the finger is lifted and put down again further in. On a result window it
/// waits a moment and presses the button to go on.
/// <para>
/// With <see cref="useKeys"/> it plays as a player on the keyboard does instead: Space to
/// start, the arrow keys held while the lane must move more than a key moves it in a frame,
/// Enter on a result window.
/// </para>
/// <para>
/// It knows the feel of the steering as a player learns it: how far a drag across the screen
/// carries the wheel, and how quickly the wheel follows. With that it drags by the distance
/// still to go from where the wheel is heading (its place plus its swing), which closes on
/// the lane without overshooting it.
/// </para>
/// </summary>
public class AutopilotDriver : Behaviour
{
    public GameStateManager? stateManager;

    public Transform? player;

    public Wheel? wheel;

    public PhysicHorizontalMoviment? steering;

    public PhysicForwardMovement? forward;

    /// <summary>The level creator whose built level the autopilot sees.</summary>
    public LevelCreator? level;

    public LanePlanner planner = new();

    /// <summary>Who plays: the autopilot steers, the idle player only touches to start, the others bend the autopilot's plan.</summary>
    public AutoplayBot bot = AutoplayBot.Autopilot;

    /// <summary>The human-like player's perception and hand, with <see cref="AutoplayBot.Human"/>.</summary>
    public HumanProfile humanProfile = HumanProfile.Default;

    /// <summary>Seconds of track looked at ahead.</summary>
    public float lookAheadSeconds = 1.8f;

    /// <summary>Share of the remaining distance dragged per frame: a steady hand, not a flick.</summary>
    public float handGain = 0.45f;

    /// <summary>Most of the screen's width the finger moves in one frame.</summary>
    public float maxDragPerFrame = 0.06f;

    /// <summary>Whether it presses the result windows' buttons (a windowed run plays on level after level).</summary>
    public bool pressButtons = true;

    public float buttonDelay = 1.2f;

    /// <summary>The finger's height on the screen, as a share of its height: low, clear of the windows' buttons.</summary>
    public float fingerHeight = 0.22f;

    /// <summary>Plays with the keys instead of the pointer.</summary>
    public bool useKeys;

    private readonly TrackView view = new();
    // Room for a crowded stretch from the start, so the first busy look grows nothing in play.
    private readonly List<TrackItem> items = new(256);
    private bool regrip;
    private float pointerX;
    private float lastX;
    private long lastSteps = -1;
    private float swing;
    private double resultSince = -1;
    private bool buttonPressed;
    private bool startTouchLooked;
    private TouchInputManager? touch;
    private HumanHand? hand;
    private BlunderPlan? blunder;
    private float aim;

    public float Target { get; private set; }

    public TrackView View => view;

    /// <summary>The human-like player's hand, with <see cref="AutoplayBot.Human"/>.</summary>
    public HumanHand? Hand => hand;

    /// <summary>The one-mistake player's mistake, with <see cref="AutoplayBot.Blunder"/>.</summary>
    public BlunderPlan? Blunder => blunder;

    /// <summary>How far along the level the wheel was when it died (see <see cref="LevelReach"/>); 0 while it lives.</summary>
    public float ReachedAtDeath { get; private set; }

    /// <summary>Notes where the wheel died; the scene calls it from the wheel's death.</summary>
    public void WheelDied()
    {
        if (wheel is not null) ReachedAtDeath = LevelReach.Reached(wheel.Transform.Position.Z, level?.Level);
    }

    /// <summary>How far along the level the wheel is now.</summary>
    public float Reached => wheel is null ? 0f : LevelReach.Reached(wheel.Transform.Position.Z, level?.Level);

    /// <summary>Looks at the level again; the scene calls it once the level stands.</summary>
    public void SeeLevel() => view.Refresh(level?.Level);

    protected override void Update()
    {
        if (stateManager is null || player is null) return;
        var input = Runtime.Input;
        var width = input.ScreenWidth;
        var y = input.ScreenHeight * fingerHeight;
        switch (stateManager.GameState)
        {
            case GameState.READY when useKeys:
                Tap(Key.Space);
                break;
            case GameState.READY:
                // The start touch: put the finger down in the middle and keep it there. A finger
                // still down from before the level loaded (a retry asked for mid-drag) is lifted
                // first: the start is a touch coming down, and a held one never comes down.
                pointerX = width * 0.5f;
                var lift = !startTouchLooked && input.IsHeld;
                startTouchLooked = true;
                Feed(!lift, y);
                break;
            case GameState.PLAYING when bot == AutoplayBot.Idle:
                // The finger stays where the start touch put it: held, never dragged.
                if (useKeys) HoldSteeringKey(0);
                else Feed(true, y);
                break;
            case GameState.PLAYING:
                Steer(width, y);
                break;
            case GameState.WIN:
            case GameState.GAME_OVER:
                if (useKeys) HoldSteeringKey(0);
                else Feed(false, y);
                PressResultButton();
                break;
        }
    }

    protected override void Start()
    {
        touch = ServiceContainer.Of(Runtime).GetFromScene<TouchInputManager>();
        // Its own source, seeded from the runtime's seed and the level, never drawn from the
        // runtime's source: a draw there would shift every draw the game makes after it, the
        // level's own random slices included, and the human would not play the level the
        // autopilot plays on the same seed.
        if (bot == AutoplayBot.Human) hand = new HumanHand(humanProfile, new RandomSource(SeedMix.Of(Runtime.Random.Seed, ServiceContainer.Of(Runtime).GetSingle<LevelService>().CurrentLevel, SeedMix.Hand)));
        if (bot == AutoplayBot.Blunder) blunder = new BlunderPlan();
    }

    private void Steer(int width, float y)
    {
        if (regrip)
        {
            // Put the finger down again with room to drag the way the wheel must go.
            regrip = false;
            pointerX = aim > player!.Position.X ? width * 0.2f : width * 0.8f;
            Feed(true, y);
            return;
        }

        var x = player!.Position.X;
        var steps = Runtime.Clock.FixedStepCount;
        if (steps != lastSteps)
        {
            var dt = (steps - lastSteps) * Runtime.Clock.FixedDeltaTime;
            if (lastSteps >= 0 && dt > 0f) swing = (x - lastX) / dt;
            lastSteps = steps;
            lastX = x;
        }

        var z = player.Position.Z;
        var speed = MathF.Max(forward?.CurrentVelocity ?? 10f, 4f);
        view.Look(z - 1f, z + (hand?.LookAhead(speed) ?? speed * lookAheadSeconds), items);
        var limit = steering?.HorizontalLimit ?? 5f;
        var halfWidth = WheelHalfWidth();
        var colour = wheel?.RequestColor.color ?? Color.White;
        // Where the wheel is heading: it closes on its lane target at the steering's rate.
        var follow = MathF.Max(steering?.velocity ?? 10f, 0.5f);
        var heading = hand?.Heading(x, swing, follow) ?? x + swing / follow;
        Target = planner.Choose(items, x, z, speed, colour, halfWidth, limit, holding: Math.Clamp(heading, -limit, limit), radius: (wheel?.Radius ?? 0.5f) + 0.15f);
        aim = Target;
        if (hand is not null) aim = hand.Aim(Target, Runtime.Clock.RealTime, limit);
        if (blunder is not null) aim = blunder.Aim(items, z, speed, colour, aim);

        var carry = DragCarry(limit);
        var steady = (aim - heading) / carry * handGain;
        var drag = Math.Clamp(hand?.Drag(steady) ?? steady, -maxDragPerFrame, maxDragPerFrame);
        if (useKeys)
        {
            // A key drags a fixed amount per frame: hold it while the hand would drag more than half that.
            var keyDrag = (touch?.keyDragSpeed ?? 1f) * Runtime.Clock.UnscaledDeltaTime;
            HoldSteeringKey(drag > keyDrag * 0.5f ? 1 : drag < -keyDrag * 0.5f ? -1 : 0);
            return;
        }
        var next = pointerX + drag * width;
        var margin = width * 0.06f;
        if (next < margin || next > width - margin)
        {
            regrip = true;
            Feed(false, y);
            return;
        }
        pointerX = next;
        Feed(true, y);
    }

    /// <summary>World units the lane target moves for a drag across the whole screen.</summary>
    private float DragCarry(float limit)
    {
        var sensibility = steering?.sensibility ?? 10f;
        var step = Runtime.Clock.FixedDeltaTime;
        return MathF.Max(1e-3f, 2f * limit * sensibility * step);
    }

    private float WheelHalfWidth()
    {
        if (wheel is null) return 0.4f;
        var c = wheel.GetComponent<Collider>();
        var b = c?.Bounds ?? Bounds.Empty;
        // The pieces of tape are a little wider than the hub.
        return b.IsEmpty ? 0.4f : MathF.Max(0.4f, b.Extents.X * 0.9f);
    }

    private void PressResultButton()
    {
        if (!pressButtons) return;
        var now = Runtime.Clock.RealTime;
        if (resultSince < 0)
        {
            resultSince = now;
            buttonPressed = false;
            return;
        }
        if (now - resultSince < buttonDelay) return;
        if (useKeys)
        {
            Tap(Key.Enter);
            return;
        }
        var name = stateManager!.GameState == GameState.WIN ? "Next" : "Retry";
        var button = Runtime.Scenes.Find(name)?.GetComponent<UiRect>();
        if (button is null) return;
        var at = button.ScreenRect.Center;
        // Down one frame, up the next: a tap.
        Runtime.Input.Feed(at, !buttonPressed);
        buttonPressed = !buttonPressed;
    }

    private void HoldSteeringKey(int direction)
    {
        Runtime.Keys.Feed(Key.Space, false);
        Runtime.Keys.Feed(Key.Right, direction > 0);
        Runtime.Keys.Feed(Key.Left, direction < 0);
    }

    /// <summary>Down one frame, up the next.</summary>
    private void Tap(Key key)
    {
        Runtime.Keys.Feed(key, !Runtime.Keys.IsHeld(key));
    }

    private void Feed(bool press, float y)
    {
        Runtime.Input.Feed(new Vector2(pointerX, y), press);
    }
}
