/*
 * Exercises the feedback a player sees: text messages and praise, the growth burst and ring, scale
 * tweens, the outlined line and the scrolling texture. Each test builds a small scene inside
 * world.Load, wires components by hand, then calls or invokes them and steps time with
 * world.Frames. Sixty frames make one second of game time, so frame counts below stand for points
 * within a tween or sequence. Messages are observed by listening to the manager's onFeedback, or
 * on the label that LoadDisplay sets up.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class FeedbackTests
{
    /// <summary>
    /// A non-empty text wins over the manager's list; null and "" both fall back to it. In the
    /// first case the list holds other words, so a single draw from it would fail the Contains
    /// check.
    /// </summary>
    [Theory]
    [InlineData("PERFECT!", new[] { "GREAT", "NICE" }, new[] { "PERFECT!" })]
    [InlineData("", new[] { "GREAT", "NICE", "WOW" }, new[] { "GREAT", "NICE", "WOW" })]
    [InlineData(null, new[] { "ONLY" }, new[] { "ONLY" })]
    public void AFixedTextIsShownAsItStandsAndAnEmptyOneIsDrawnFromTheList(string? text, string[] texts, string[] allowed)
    {
        using var world = new GameWorld();
        var heard = new List<string>();
        FireFeedbackAction action = null!;
        world.Load(ctx =>
        {
            var manager = ctx.Create("Feedback").AddComponent<TextFeedbackManager>();
            manager.texts = texts;
            manager.onFeedback.AddListener(heard.Add);
            action = ctx.Create("Fire").AddComponent<FireFeedbackAction>();
            action.text = text!;
        });

        for (var i = 0; i < 20; i++) action.Execute();

        Assert.Equal(20, heard.Count);
        Assert.All(heard, h => Assert.Contains(h, allowed));
        // Drawn uniformly: over twenty draws every entry of a short list turns up.
        Assert.Equal(allowed.Length, heard.Distinct().Count());
    }

    /// <summary>
    /// The manager is asked directly with "" and then through an action whose text is left unset,
    /// with no texts given to the manager. Neither road may raise onFeedback, so listeners need not
    /// handle a blank message.
    /// </summary>
    [Fact]
    public void AnEmptyRequestWithNothingToDrawFromShowsNothing()
    {
        using var world = new GameWorld();
        var heard = new List<string>();
        world.Load(ctx => ctx.Create("Feedback").AddComponent<TextFeedbackManager>().onFeedback.AddListener(heard.Add));

        world.Container.GetFromScene<TextFeedbackManager>()!.FireFeedBack("");
        world.Spawn<FireFeedbackAction>().Execute();

        Assert.Empty(heard);
    }

    /// <summary>
    /// The scene is loaded empty, so the action has no manager to find. Execute must return
    /// normally, and the runtime's exception counter must stay at zero too.
    /// </summary>
    [Fact]
    public void WithoutAManagerTheActionDoesNothing()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        world.Spawn<FireFeedbackAction>().Execute();
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void ALaterMessageRestartsTheGrowWithItsTextAndTheLabelHidesAfterItsSequence()
    {
        using var world = new GameWorld();
        var (manager, label) = LoadDisplay(world, restScale: new Vector3(2f, 2f, 1f));
        world.Frames();
        Assert.False(label.SceneObject.ActiveSelf);

        manager.FireFeedBack("GOOD");
        // 18 frames are 0.3 s, part of the way through the one-second growth, so the next message
        // interrupts a label that is visibly scaled.
        world.Frames(18);
        Assert.True(label.SceneObject.ActiveSelf);
        var grownBySecond = label.Transform.LocalScale;
        Assert.True(grownBySecond.X > 0.5f, $"grown to {grownBySecond}");

        manager.FireFeedBack("GREAT");
        Assert.Equal("GREAT", label.Text);
        // Checked before another frame runs: the restart sets text and zero scale within the call
        // itself, not on the next update.
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);

        // Grows to the rest scale in 1 s, shrinks in 0.5 s: hidden 1.5 s after the second message.
        world.Frames(60);
        AssertNear(new Vector3(2f, 2f, 1f), label.Transform.LocalScale);
        // 60 + 28 frames is 88, about 1.47 s, just short of the 1.5 s end; the three that follow
        // reach 91 and pass it. Timing left over from the first message would hide the label
        // earlier.
        world.Frames(28);
        Assert.True(label.SceneObject.ActiveSelf);
        world.Frames(3);
        Assert.False(label.SceneObject.ActiveSelf);
        // Once hidden, the label is left at a scale of one, not at its rest scale of (2, 2, 1).
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    /// <summary>
    /// 100 frames are about 1.67 s, past the 1.5 s sequence, so the second message starts from a
    /// hidden label. It has to activate the label again and grow it; 30 frames later it is half a
    /// second into that growth.
    /// </summary>
    [Fact]
    public void AMessageAfterACompletedSequencePlaysItAgain()
    {
        using var world = new GameWorld();
        var (manager, label) = LoadDisplay(world, restScale: Vector3.One);
        world.Frames();

        manager.FireFeedBack("ONE");
        world.Frames(100);
        Assert.False(label.SceneObject.ActiveSelf);

        manager.FireFeedBack("TWO");
        world.Frames(30);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("TWO", label.Text);
        Assert.True(label.Transform.LocalScale.X > 0.5f);
    }

    [Theory]
    // the praise step asked for → the tier it speaks from, and its emphasis
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)] // past the last tier, the last tier holds
    [InlineData(0, 0)] // a step below the first speaks as the first
    public void PraiseSpeaksFromItsTierAndSaysHowLoudItIs(int step, int tier)
    {
        using var world = new GameWorld();
        string[][] tiers = [["A1", "A2"], ["B1", "B2"], ["C1"]];
        var heard = new List<(string Text, int Emphasis)>();
        TextFeedbackManager manager = null!;
        world.Load(ctx =>
        {
            manager = ctx.Create("Feedback").AddComponent<TextFeedbackManager>();
            manager.praise = tiers;
            // Emphasis is read inside the listener, so the manager has to set it before raising
            // onFeedback. Setting it afterwards would pair each text with the emphasis of the
            // message before.
            manager.onFeedback.AddListener(t => heard.Add((t, manager.Emphasis)));
        });

        for (var i = 0; i < 12; i++) manager.FirePraise(step);
        manager.FireFeedBack("PLAIN");

        Assert.All(heard.Take(12), h => Assert.Contains(h.Text, tiers[tier]));
        Assert.All(heard.Take(12), h => Assert.Equal(tier + 1, h.Emphasis));
        // Both words of a two-word tier turn up.
        Assert.Equal(tiers[tier].Length, heard.Take(12).Select(h => h.Text).Distinct().Count());
        // A plain message clears the emphasis left by praise, so the loudness of a tier doesn't
        // leak into ordinary text.
        Assert.Equal(("PLAIN", 0), heard[^1]);
        Assert.Equal(0, manager.Emphasis);
    }

    /// <summary>
    /// The streak is divided by streakStep: 12 / 3 gives step 4. Each tier holds one word, its own
    /// step number, so parsing the text heard tells which step was asked for. Comparing with a
    /// one-item list also proves that one call raises one message.
    /// </summary>
    [Theory]
    // streak length → praise step, with a call every third growth
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    [InlineData(12, 4)]
    public void TheActionTurnsAStreakIntoItsStepOfPraise(int streak, int step)
    {
        using var world = new GameWorld();
        var heard = new List<int>();
        FireFeedbackAction action = null!;
        world.Load(ctx =>
        {
            var manager = ctx.Create("Feedback").AddComponent<TextFeedbackManager>();
            manager.praise = [["1"], ["2"], ["3"], ["4"], ["5"]];
            manager.onFeedback.AddListener(t => heard.Add(int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
            action = ctx.Create("Streak").AddComponent<FireFeedbackAction>();
            action.streakStep = 3;
        });

        action.Praise(streak);

        Assert.Equal([step], heard);
    }

    [Fact]
    public void EachGrowthBurstsInTheWheelsColourAndItsRingSpreadsFadesAndGoes()
    {
        using var world = new GameWorld();
        Drenvik.Wheel wheel = null!;
        ParticleSystem particles = null!;
        SizeUpFeedback feedback = null!;
        MeshRenderer ring = null!;
        var colour = new Color(0.2f, 0.6f, 0.9f);
        world.Load(ctx =>
        {
            wheel = ctx.Create("Wheel").AddComponent<Drenvik.Wheel>();
            particles = ctx.Create("Burst").AddComponent<ParticleSystem>();
            particles.MaxParticles = 64;
            // A ten-second lifetime outlasts the 40 frames run here, and 64 places leave room for
            // both bursts of 12. The particle counts therefore change only through bursts, not
            // through expiry or the cap.
            particles.StartLifetimeMin = particles.StartLifetimeMax = 10f;
            ring = ctx.Create("Ring").AddComponent<MeshRenderer>();
            ring.Mesh = MeshBuilder.RingSegment(0.4f, 0.5f, 0f, 360f, 0.02f, 8);
            feedback = ctx.Create("Growth feedback").AddComponent<SizeUpFeedback>();
            feedback.wheel = wheel;
            feedback.feedbackContainer = particles;
            feedback.count = 12;
            feedback.ring = ring;
        });
        wheel.SetInitialColor(new ColorSet(colour, Guid.NewGuid()));
        // Setting the initial colour is not a growth, so the ring must still be off.
        Assert.False(ring.Enabled);

        wheel.Transform.Position = new Vector3(1f, 2f, 30f);
        wheel.onSizeUp.Invoke();
        Assert.Equal(12, particles.ParticleCount);
        Assert.All(particles.Particles.ToArray(), p => Assert.Equal(colour, p.StartColor));
        AssertNear(new Vector3(1f, 2f, 30f), particles.Particles[0].Position);
        Assert.True(ring.Enabled);
        // Round the wheel's foot, starting at its size.
        Assert.Equal(2f - wheel.Radius + feedback.ringLift, ring.Transform.Position.Y, 4);
        // The ring mesh reaches out to 0.5, so a scale of twice the wheel's radius puts its outer
        // edge at that radius.
        Assert.Equal(2f * wheel.Radius, ring.Transform.LocalScale.Z, 4);

        // It follows the wheel on, spreads and fades.
        wheel.Transform.Position = new Vector3(1f, 2f, 33f);
        // Ten frames, about 0.17 s, catch the ring midway: over one and a half times its first
        // size and partly transparent. After 40 frames in all, about 0.67 s, it must be switched
        // off.
        world.Frames(10);
        Assert.Equal(33f, ring.Transform.Position.Z, 4);
        Assert.True(ring.Transform.LocalScale.Z > 2f * wheel.Radius * 1.5f);
        Assert.InRange(ring.Material.Color.A, 0.05f, 0.6f);
        Assert.Equal(colour.R, ring.Material.Color.R, 4);
        world.Frames(30);
        Assert.False(ring.Enabled);

        // The next growth's burst takes the colour of the moment, and a shrink bursts nothing.
        var gate = new Color(0.9f, 0.3f, 0.2f);
        wheel.ChangeColor(new ColorSet(gate, Guid.NewGuid()));
        wheel.onSizeUp.Invoke();
        Assert.Equal(gate, particles.Particles[^1].StartColor);
        var count = particles.ParticleCount;
        wheel.onSizeDown.Invoke();
        Assert.Equal(count, particles.ParticleCount);
    }

    /// <summary>
    /// A bump returns to the scale the target had when Play was called. The second Play comes four
    /// frames into a 0.5 s bump, so the scale of that moment, not one, becomes the scale it ends
    /// at. Both plays count as completed, which matters to whoever waits on onCompleted.
    /// </summary>
    [Fact]
    public void ABumpPlayedAgainMidBumpEndsAtTheScaleItBeganFrom()
    {
        using var world = new GameWorld();
        var completed = 0;
        BumpScaleTween bump = null!;
        world.Load(ctx =>
        {
            bump = ctx.Create("Bump").AddComponent<BumpScaleTween>();
            bump.target = ctx.Create("Target").Transform;
            bump.time = 0.5f;
            bump.bumpScale = new Vector3(0.6f, 0.6f, 0f);
            bump.onCompleted.AddListener(() => completed++);
        });
        var target = bump.target!;

        bump.Play();
        world.Frames(4);
        var midBump = target.LocalScale;
        Assert.NotEqual(Vector3.One, midBump);
        bump.Play();
        world.Frames(60);

        Assert.Equal(2, completed);
        Assert.Equal(midBump, target.LocalScale);
    }

    /// <summary>
    /// With a delay of 0.25 s (15 frames), the scale is untouched at frame 12 and has moved by
    /// frame 18. The bump ends at 0.25 + 0.3 = 0.55 s, so by frame 48 it is back at exactly 2 and
    /// has reported completion once.
    /// </summary>
    [Fact]
    public void ABumpWaitsForItsDelayAndComesBackToItsScale()
    {
        using var world = new GameWorld();
        BumpScaleTween bump = null!;
        var completed = 0;
        world.Load(ctx =>
        {
            bump = ctx.Create("Bump").AddComponent<BumpScaleTween>();
            bump.target = ctx.Create("Target").Transform;
            bump.target.LocalScale = new Vector3(2f, 2f, 2f);
            bump.time = 0.3f;
            bump.delay = 0.25f;
            bump.onCompleted.AddListener(() => completed++);
        });

        bump.Play();
        world.Frames(12);
        Assert.Equal(new Vector3(2f), bump.target!.LocalScale);
        world.Frames(6);
        Assert.NotEqual(new Vector3(2f), bump.target.LocalScale);
        world.Frames(30);
        Assert.Equal(new Vector3(2f), bump.target.LocalScale);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Without from, the target runs from its own 1.5 to the tween's 3. With from, Play puts it at
    /// 3 at once, before any frame, and it runs back to 1.5. Linear easing makes the midpoint easy
    /// to state: 12 frames are 0.2 of 0.4 s, so the scale is near 2.25 either way.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 3f)]
    [InlineData(true, 3f, 1.5f)]
    public void AScaleTweenGoesToItsScaleOrWithFromJumpsThereAndComesBack(bool from, float startsAt, float endsAt)
    {
        using var world = new GameWorld();
        ScaleTween tween = null!;
        var completed = 0;
        world.Load(ctx =>
        {
            tween = ctx.Create("Scale").AddComponent<ScaleTween>();
            tween.target = ctx.Create("Target").Transform;
            tween.target.LocalScale = new Vector3(1.5f);
            tween.time = 0.4f;
            tween.scale = new Vector3(3f);
            tween.from = from;
            tween.ease = Ease.Linear;
            tween.onCompleted.AddListener(() => completed++);
        });

        tween.Play();
        var justAfter = tween.target!.LocalScale.X;
        world.Frames(12);
        var halfway = tween.target.LocalScale.X;
        world.Frames(20);

        Assert.Equal(startsAt, justAfter, 4);
        Assert.Equal((startsAt + endsAt) * 0.5f, halfway, 1);
        Assert.Equal(new Vector3(endsAt), tween.target.LocalScale);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// SetPosition takes an index from 0 up to the current count. An index equal to the count
    /// appends, a lower one overwrites, and 5 or -1 is ignored in both lines. The line starts with
    /// two points so that Reset has something to clear.
    /// </summary>
    [Fact]
    public void AnOutlinedLineKeepsBothLinesPointForPoint()
    {
        using var world = new GameWorld();
        OutlinedLine lines = null!;
        world.Load(ctx =>
        {
            lines = ctx.Create("Lines").AddComponent<OutlinedLine>();
            lines.line = ctx.Create("Line").AddComponent<LineRenderer>();
            lines.outline = ctx.Create("Outline").AddComponent<LineRenderer>();
            lines.line.SetPositions([Vector3.One, Vector3.One]);
        });

        lines.Reset();
        Assert.Equal(0, lines.line!.PositionCount);
        Assert.Equal(0, lines.outline!.PositionCount);

        lines.SetPosition(0, new Vector3(0f, 0f, 1f));
        Assert.Equal(1, lines.line.PositionCount);
        Assert.Equal(1, lines.outline.PositionCount);

        lines.SetPosition(1, new Vector3(0f, 0f, 2f));
        lines.SetPosition(1, new Vector3(0f, 0f, 3f));
        lines.SetPosition(5, new Vector3(9f));
        lines.SetPosition(-1, new Vector3(9f));

        Vector3[] expected = [new(0f, 0f, 1f), new(0f, 0f, 3f)];
        Assert.Equal(expected, lines.line.Positions.ToArray());
        Assert.Equal(expected, lines.outline.Positions.ToArray());
    }

    /// <summary>
    /// The offset grows by velocity times scaled time: one second at 1.5 gives 1.5, then a second
    /// at half time scale adds 0.75, making 2.25. It is not wrapped back into the range 0 to 1, and
    /// Y stays at zero.
    /// </summary>
    [Fact]
    public void AScrollingTextureMovesAlongXByItsVelocityInGameTime()
    {
        using var world = new GameWorld();
        var material = new Material("Flow");
        world.Load(ctx =>
        {
            var scroll = ctx.Create("Scroll").AddComponent<TextureOffsetMoving>();
            scroll.material = material;
            scroll.velocity = 1.5f;
        });

        world.Frames(60);
        Assert.Equal(1.5f, material.GetTextureOffset(MaterialProperty.MainTex).X, 3);
        Assert.Equal(0f, material.GetTextureOffset(MaterialProperty.MainTex).Y);

        world.Runtime.Clock.TimeScale = 0.5f;
        world.Frames(60);
        Assert.Equal(2.25f, material.MainTextureOffset.X, 3);
    }

    /// <summary>
    /// Builds a manager and a display that owns a label, with no direct reference between manager
    /// and display. The rest scale is set after parenting, so it is the label's final local scale.
    /// No frame is run here; callers run one before they fire a message.
    /// </summary>
    private static (TextFeedbackManager Manager, UiLabel Label) LoadDisplay(GameWorld world, Vector3 restScale)
    {
        TextFeedbackManager manager = null!;
        UiLabel label = null!;
        world.Load(ctx =>
        {
            manager = ctx.Create("Feedback").AddComponent<TextFeedbackManager>();
            var display = ctx.Create("Feedback display").AddComponent<FeedbackTextDisplay>();
            label = ctx.Create("Feedback label").AddComponent<UiLabel>();
            label.Transform.SetParent(display.Transform, false);
            label.Transform.LocalScale = restScale;
            display.feedbackText = label;
        });
        return (manager, label);
    }

    /// <summary>
    /// Allows a distance of 0.001, for values reached by stepping or simulation where exact
    /// equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}");
}
