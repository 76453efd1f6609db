/*
 * Pins which contact calls a physics step makes, who hears them and in what order. A test builds
 * boxes and kinematic bodies in a PhysicsScene, moves a body, runs steps and compares the log that
 * the ContactRecorder components write, where "a enter b" means that a heard about b. TakeLog
 * hands over the lines so far and empties the log, so a call whose result is ignored discards the
 * set-up's contacts. Within a step exits come before entries, each group runs along z, and ties
 * fall back to creation order. For one pair the earlier-made collider's side hears first, and on a
 * side the collider's object hears before its body.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

public class ContactDispatchTests
{
    [Fact]
    public void TriggerPassedThroughEntersOnceStaysSilentAndExitsOnce()
    {
        using var s = new PhysicsScene();
        s.Box("gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
        var mover = s.KinematicBody("mover", new Vector3(0, 0, 0));
        // A child box's position is local to its parent, so this piece sits on the mover and
        // travels with it. The mover has no collider of its own and hears the gate only through
        // the piece.
        s.Box("piece", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: mover.Transform);

        var seen = new List<string>();
        // Steps of 0.25 are exact in a float, so z lands exactly on 4.25, where piece and gate
        // share only a face. That already counts as touching, and the exit is heard at 6, the
        // first step past 5.75.
        for (var z = 0f; z <= 10f; z += 0.25f)
        {
            mover.MovePosition(new Vector3(0, 0, z));
            s.Run();
            foreach (var line in s.TakeLog()) seen.Add($"{z}: {line}");
        }

        // Piece half size 0.25, gate spans z 4.5..5.5: touching from z 4.25 to 5.75.
        Assert.Equal(
        [
            "4.25: gate enter piece", "4.25: piece enter gate", "4.25: mover enter gate",
            "6: gate exit piece", "6: piece exit gate", "6: mover exit gate",
        ], seen);
        // The exit must also drop the stored pair, or the count would stay above zero.
        Assert.Equal(0, s.World.ContactPairCount);
    }

    [Fact]
    public void ContactCallsReachDisabledBehaviours()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        var hazard = s.Box("hazard", new Vector3(0, 0, 3), Vector3.One);
        var body = s.KinematicBody("player", new Vector3(0, 0, -3));
        // The collider is on the body's own object, so the player hears a contact once, not once
        // as collider and again as body.
        body.SceneObject.AddComponent<BoxCollider>();
        body.GetComponent<ContactRecorder>()!.Enabled = false;
        zone.GetComponent<ContactRecorder>()!.Enabled = false;
        hazard.GetComponent<ContactRecorder>()!.Enabled = false;

        // At z -3 the player touches nothing. The next two steps put it in the zone and then on
        // the hazard, so the last step holds both the zone's exits and the solid hits.
        s.Run();
        body.MovePosition(Vector3.Zero);
        s.Run();
        body.MovePosition(new Vector3(0, 0, 3));
        s.Run();

        Assert.Equal(["zone enter player", "player enter zone", "zone exit player", "player exit zone", "hazard hit player", "player hit hazard"], s.TakeLog());
    }

    [Fact]
    public void BodyMadeOfChildCollidersHearsItsPiecesContactsAndCollisionNamesTheBody()
    {
        using var s = new PhysicsScene();
        var spike = s.Box("spike", new Vector3(1, 0, 2), Vector3.One);
        s.Box("tape", new Vector3(-1, 0, 2), Vector3.One, trigger: true);
        var wheel = s.KinematicBody("wheel", Vector3.Zero);
        // A plain object between the body and its pieces: contacts must find the body through more
        // than one level of parents.
        var visual = new SceneObject("visual", s.Runtime, wheel.Transform);
        var solidPiece = s.Box("solid", new Vector3(1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: visual.Transform);
        s.Box("waiting", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true, parent: visual.Transform);

        s.Run();
        // The pieces reach only to z 0.1 while spike and tape begin at 1.5, so nothing touches
        // until the wheel moves by 2 and both pairs start in one step.
        Assert.Empty(s.TakeLog());
        wheel.MovePosition(new Vector3(0, 0, 2));
        s.Run();

        var log = s.TakeLog();
        Assert.Equal(
        [
            // Creation order: spike, tape, wheel, solid, waiting.
            "spike hit solid", "solid hit spike", "wheel hit spike",
            "tape enter waiting", "waiting enter tape", "wheel enter tape",
        ], log);
        // A solid hit names the other side's body; the body's own object hears it named by the spike.
        var spikeSaw = spike.GetComponent<ContactRecorder>()!.Collisions.Single();
        // The log line names the piece that was hit, but the collision's SceneObject is the
        // wheel's, because the piece belongs to that body; the piece itself is in Collider. The
        // spike has no body, so the wheel is given the spike's own object.
        Assert.Same(wheel.SceneObject, spikeSaw.SceneObject);
        Assert.Same(solidPiece, spikeSaw.Collider);
        var wheelSaw = wheel.GetComponent<ContactRecorder>()!.Collisions.Single();
        Assert.Same(spike.SceneObject, wheelSaw.SceneObject);
        Assert.Same(wheel, solidPiece.AttachedBody);
    }

    [Fact]
    public void SolidsWithoutBodiesAndCollidersOfOneBodyNeverPair()
    {
        using var s = new PhysicsScene();
        // Ground and rock overlap, but both are solid and neither has a body, so they make no
        // pair. Two triggers would pair even without bodies.
        s.Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        s.Box("rock", Vector3.Zero, Vector3.One);
        // Placed at x 20, clear of the ground that ends at x 5, so the overlaps left here are
        // among the body's own colliders. Those must not pair even though two of them are
        // triggers.
        var body = s.KinematicBody("body", new Vector3(20, 0, 0));
        s.Box("a", Vector3.Zero, Vector3.One, parent: body.Transform);
        s.Box("b", Vector3.Zero, Vector3.One, trigger: true, parent: body.Transform);
        body.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;

        s.Run(3);

        Assert.Empty(s.TakeLog());
        Assert.Equal(0, s.World.ContactPairCount);
    }

    /// <summary>
    /// Each name picks a branch in both switches of the test below; "destroy" is the one that falls
    /// to default.
    /// </summary>
    public static TheoryData<string> SilentEnds => ["disable", "toggle", "deactivate", "destroy"];

    [Theory]
    [MemberData(nameof(SilentEnds))]
    public void SwitchingAColliderEndsItsPairsSilentlyAndSwitchingBackEntersAgain(string how)
    {
        using var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", Vector3.Zero);
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, trigger: true, parent: body.Transform);
        s.Run();
        Assert.Equal(["zone enter piece", "piece enter zone", "body enter zone"], s.TakeLog());

        switch (how)
        {
            case "disable": piece.Enabled = false; break;
            case "toggle": piece.IsTrigger = false; break;
            case "deactivate": piece.SceneObject.SetActive(false); break;
            // This removes the whole object, recorder included, so the switch back has to build a
            // new box of the same name instead of turning something on.
            default: s.Runtime.Scenes.DestroyImmediate(piece.SceneObject); break;
        }
        s.Run(2);
        // A piece turned solid still touches the trigger zone: a fresh pair, entered anew, no exit.
        string[] enters = ["zone enter piece", "piece enter zone", "body enter zone"];
        // For the other three ways an empty log shows both that no exit was called and that the
        // second step did not enter the pair again.
        Assert.Equal(how == "toggle" ? enters : [], s.TakeLog());

        switch (how)
        {
            case "disable": piece.Enabled = true; break;
            case "toggle": piece.IsTrigger = true; break;
            case "deactivate": piece.SceneObject.SetActive(true); break;
            default: s.Box("piece", Vector3.Zero, Vector3.One, trigger: true, parent: body.Transform); break;
        }
        s.Run();
        Assert.Equal(enters, s.TakeLog());
    }

    [Fact]
    public void TogglingTwiceWithinAStepStillStartsAnew()
    {
        using var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", Vector3.Zero);
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, trigger: true, parent: body.Transform);
        s.Run();
        s.TakeLog();

        // After two flips IsTrigger has its old value, so comparing the values at each step would
        // show no change. The pair must end at the flip itself, and the next step enters it anew
        // without an exit.
        piece.IsTrigger = false;
        piece.IsTrigger = true;
        s.Run();

        Assert.Equal(["zone enter piece", "piece enter zone", "body enter zone"], s.TakeLog());
    }

    /// <summary>
    /// "deactivate object" is the name that falls to default in the listener's switch.
    /// </summary>
    public static TheoryData<string> SelfRemovals => ["destroy now", "destroy at frame end", "disable", "toggle", "deactivate object"];

    [Theory]
    [MemberData(nameof(SelfRemovals))]
    public void ColliderRemovingItselfInsideItsOwnEnterIsSafeAndEndsQuietly(string how)
    {
        using var s = new PhysicsScene();
        // Two zones, so the piece has a second enter waiting in the same step.
        s.Box("zoneA", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        s.Box("zoneB", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", new Vector3(0, 0, -10));
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, trigger: true, parent: body.Transform);
        var recorder = piece.GetComponent<ContactRecorder>()!;
        // The hook runs while the step is still handing out calls. ZoneA was made before the piece
        // and hears first, so "zoneA enter piece" is in the log whichever way the piece then
        // removes itself.
        recorder.OnEnter = (self, _) =>
        {
            var c = self.GetComponent<BoxCollider>()!;
            switch (how)
            {
                // Only the collider is destroyed here; the object and its recorder stay, so a
                // stray later call would still show up in the log.
                case "destroy now": c.Runtime.Scenes.DestroyImmediate(c); break;
                case "destroy at frame end": c.Runtime.Scenes.Destroy(c); break;
                case "disable": c.Enabled = false; break;
                case "toggle": c.IsTrigger = false; break;
                default: self.SceneObject.SetActive(false); break;
            }
        };
        s.Run();
        s.TakeLog();
        body.MovePosition(Vector3.Zero);
        s.Run();

        var log = s.TakeLog();
        if (how == "destroy at frame end")
        {
            // Still live for the rest of the step: it hears both zones, then goes quietly.
            Assert.Equal(
            [
                "zoneA enter piece", "piece enter zoneA", "body enter zoneA",
                "zoneB enter piece", "piece enter zoneB", "body enter zoneB",
            ], log);
        }
        else
        {
            // Once the piece is gone, the rest of the step is dropped for it: its body's call for
            // zoneA and the whole waiting pair with zoneB.
            Assert.Equal(["zoneA enter piece", "piece enter zoneA"], log);
        }
        recorder.OnEnter = null;
        // The body leaves before another step runs, so a piece that was only turned solid finds no
        // zone to enter anew, and the pairs it had must end without an exit.
        body.MovePosition(new Vector3(0, 0, 10));
        s.Run(2);
        Assert.Empty(s.TakeLog());
    }

    [Fact]
    public void ListenerThatAddsAndRemovesOtherCollidersMidStepDoesNotDisturbTheRest()
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var b = s.Box("b", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var c = s.Box("c", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", new Vector3(0, 0, -10));
        s.Box("piece", Vector3.Zero, Vector3.One, parent: body.Transform);
        // The three zones overlap and pair with one another in this step. The hook is set only
        // afterwards, so it does not fire on those entries.
        s.Run();
        s.TakeLog();
        a.GetComponent<ContactRecorder>()!.OnEnter = (_, _) =>
        {
            // The pair of b and piece is already waiting in this step, between those of a and c.
            // Disabling b must cancel it without skipping c.
            b.Enabled = false;
            s.Box("late", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        };
        body.MovePosition(Vector3.Zero);
        s.Run();

        Assert.Equal(
        [
            "a enter piece", "piece enter a", "body enter a",
            "c enter piece", "piece enter c", "body enter c",
        ], s.TakeLog());

        // The collider added mid-step is found in the next step like any new one; b stays out.
        a.GetComponent<ContactRecorder>()!.OnEnter = null;
        s.Run();
        // The piece was made before "late", so in their pair the piece and its body hear first.
        // The pairs of "late" with a and c come earlier because a and c were made before the
        // piece.
        Assert.Equal(
        [
            "a enter late", "late enter a", "c enter late", "late enter c",
            "piece enter late", "body enter late", "late enter piece",
        ], s.TakeLog());
    }

    [Fact]
    public void ExitsComeBeforeEntriesInTheSameStep()
    {
        using var s = new PhysicsScene();
        var body = s.KinematicBody("body", Vector3.Zero);
        s.Box("piece", Vector3.Zero, Vector3.One, parent: body.Transform);
        // Created in this order on purpose: the zone entered later was made first.
        s.Box("next", new Vector3(0, 0, 3), new Vector3(1, 1, 1), trigger: true);
        s.Box("first", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        s.Run();
        s.TakeLog();

        body.MovePosition(new Vector3(0, 0, 3));
        s.Run();

        // The piece is older than both zones, so it leads each pair and its body follows at once,
        // before the zone is told.
        Assert.Equal(
        [
            "piece exit first", "body exit first", "first exit piece",
            "piece enter next", "body enter next", "next enter piece",
        ], s.TakeLog());
    }

    [Fact]
    public void ListenerExceptionIsReportedAndLeavesTheWorldConsistent()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", new Vector3(0, 0, -10));
        s.Box("piece", Vector3.Zero, Vector3.One, parent: body.Transform);
        zone.GetComponent<ContactRecorder>()!.OnEnter = (_, _) => throw new InvalidOperationException("boom");
        s.Run();
        body.MovePosition(Vector3.Zero);

        // The exception comes out of Run to the caller instead of being swallowed.
        Assert.Throws<InvalidOperationException>(() => s.Run());

        zone.GetComponent<ContactRecorder>()!.OnEnter = null;
        // Discards whatever the broken-off step had logged, so that only the exits are compared.
        s.TakeLog();
        body.MovePosition(new Vector3(0, 0, 10));
        s.Run();
        // These exits can come only if the pair was kept when the listener threw; had it been
        // lost, leaving the zone would be silent.
        Assert.Equal(["zone exit piece", "piece exit zone", "body exit zone"], s.TakeLog());
    }

    [Fact]
    public void CallsOfOneStepComeAlongTheTrackThenInCreationOrder()
    {
        using var s = new PhysicsScene();
        // Made far-first on purpose, so creation order and order along the track disagree.
        // The piece will span z 9.75..10.25; midpoints with it: gate 10.3, far tape 10.15, near tape 9.85.
        s.Box("gate", new Vector3(0, 0, 10.6f), new Vector3(4, 4, 1), trigger: true);
        s.Box("far", new Vector3(0, 0, 10.3f), new Vector3(1, 1, 0.4f), trigger: true);
        s.Box("near", new Vector3(0, 0, 9.7f), new Vector3(1, 1, 0.4f), trigger: true);
        // Reached in the last step, nearer than an exit of the same step (the sign's).
        s.Box("next", new Vector3(0, 0, 12.3f), new Vector3(1, 1, 0.4f), trigger: true);
        s.Box("sign", new Vector3(0, 0, 28f), new Vector3(1, 1, 0.4f), trigger: true);
        // Side by side at one z: the same place on the track, settled by creation order.
        s.Box("left", new Vector3(-3, 0, 30), new Vector3(1, 1, 1), trigger: true);
        s.Box("right", new Vector3(3, 0, 30), new Vector3(1, 1, 1), trigger: true);
        var wheel = s.KinematicBody("wheel", Vector3.Zero);
        s.Box("piece", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: wheel.Transform);
        // A wide bar ahead of the wheel, to meet both side-by-side boxes at once later.
        s.Box("bar", new Vector3(0, 0, 18), new Vector3(8, 0.5f, 0.5f), trigger: true, parent: wheel.Transform);
        // Gate and far tape overlap from the start and pair as triggers, so this step's lines are
        // discarded to leave only the wheel's contacts.
        s.Run();
        s.TakeLog();

        wheel.MovePosition(new Vector3(0, 0, 10));
        s.Run();
        Assert.Equal(
        [
            "near enter piece", "piece enter near", "wheel enter near",
            "far enter piece", "piece enter far", "wheel enter far",
            "gate enter piece", "piece enter gate", "wheel enter gate",
            "sign enter bar", "bar enter sign", "wheel enter sign",
        ], s.TakeLog());

        // Leaving all four while reaching the next tape and the side-by-side pair: exits first
        // (the sign's too, further along than the next tape), each group along the track, the two
        // at one place in the creation order of their first collider.
        wheel.MovePosition(new Vector3(0, 0, 12));
        s.Run();
        Assert.Equal(
        [
            "near exit piece", "piece exit near", "wheel exit near",
            "far exit piece", "piece exit far", "wheel exit far",
            "gate exit piece", "piece exit gate", "wheel exit gate",
            "sign exit bar", "bar exit sign", "wheel exit sign",
            "next enter piece", "piece enter next", "wheel enter next",
            "left enter bar", "bar enter left", "wheel enter left",
            "right enter bar", "bar enter right", "wheel enter right",
        ], s.TakeLog());
    }

    [Fact]
    public void PairsAtOnePlaceWithTheSameFirstColliderComeInTheCreationOrderOfTheOtherSide()
    {
        using var s = new PhysicsScene();
        // Older than both pieces and wide enough to meet them together, so it is the first
        // collider of both pairs and cannot settle their order.
        s.Box("tape", new Vector3(0, 0, 5), new Vector3(6, 1, 1), trigger: true);
        var wheel = s.KinematicBody("wheel", Vector3.Zero);
        // Made in this order, placed the other way round along x, and found by the world in
        // the order their objects' transforms report moves (the later one first here).
        var second = new SceneObject("second", s.Runtime, wheel.Transform);
        var first = new SceneObject("first", s.Runtime, wheel.Transform);
        // Objects made by hand need their own recorder, writing to the scene's shared log so that
        // the order across objects can be compared.
        first.AddComponent(new ContactRecorder { Log = s.Log });
        second.AddComponent(new ContactRecorder { Log = s.Log });
        first.Transform.LocalPosition = new Vector3(2, 0, 0);
        second.Transform.LocalPosition = new Vector3(-2, 0, 0);
        // The order that counts follows the colliders, not their objects: "first" gets its box
        // before "second" does, though its object was made later.
        first.AddComponent<BoxCollider>().IsTrigger = true;
        second.AddComponent<BoxCollider>().IsTrigger = true;
        s.Run();

        wheel.MovePosition(new Vector3(0, 0, 5));
        s.Run();

        // Both pieces are centred at z 5, so the place along the track ties as well. The wheel
        // hears the tape twice, once for each piece.
        Assert.Equal(
        [
            "tape enter first", "first enter tape", "wheel enter tape",
            "tape enter second", "second enter tape", "wheel enter tape",
        ], s.TakeLog());
    }
}
