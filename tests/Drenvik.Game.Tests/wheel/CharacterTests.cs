/*
 * Checks that the rider follows its wheel in colour and height, and that its animations and
 * clothes respond to calls. WheelRig builds the wheel with a rider and has already run a
 * zero-length frame, so both are connected when a test begins. The tests then wind tape, break
 * layers or change the colour, and read the rider's material, local height or animator. Height
 * changes are tweened, so those tests step the runtime by hand.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

public class CharacterTests
{
    private static Color Body(Character rider) => rider.meshRenderer.Material.GetColor(Character.BaseColorId);

    private static float Height(Character rider) => rider.Transform.LocalPosition.Y;

    /// <summary>The hop is a tween: part way after 0.1 s, at <paramref name="to"/> once its 0.2 s are over.</summary>
    private static void AssertHopsBetween(WheelRig rig, float from, float to)
    {
        rig.Runtime.Frame(0.1f);
        // The margin of 1e-4 shuts out both ends, so a rider that has not moved yet and one that
        // jumped straight to the target both fail.
        Assert.InRange(Height(rig.Rider!), MathF.Min(from, to) + 1e-4f, MathF.Max(from, to) - 1e-4f);
        // 0.1 s and 0.15 s add up to 0.25 s, just past the 0.2 s hop.
        rig.Runtime.Frame(0.15f);
        Assert.Equal(to, Height(rig.Rider!), 5);
    }

    [Fact]
    public void TheRiderWearsTheColourTheWheelGotBeforeTheFirstFrame()
    {
        // The rig hands out the colour in a Start method and runs its first frame in the
        // constructor, so no further frame is needed here.
        using var rig = new WheelRig(withRider: true);

        Assert.Equal(WheelRig.WheelColour, Body(rig.Rider!));
    }

    [Fact]
    public void AFirstColourThatComesLaterStillReachesTheRider()
    {
        // The rider has already had its first frame when this colour arrives, so reading the
        // wheel's colour once at the start would not be enough.
        using var rig = new WheelRig(giveColour: false, withRider: true);

        rig.Wheel.SetInitialColor(rig.C);
        rig.Runtime.Frame(1f / 60f);

        Assert.Equal(WheelRig.WheelColour, Body(rig.Rider!));
    }

    [Fact]
    public void AGateRecoloursTheRiderInsideTheColourChange()
    {
        using var rig = new WheelRig(withRider: true);
        var translucent = new Color(0.2f, 0.8f, 0.4f, 0.55f);

        // No frame runs before the check, so the rider must be recoloured during this call. The
        // alpha of 0.55 is compared as well and has to arrive unchanged.
        rig.Wheel.ChangeColor(new ColorSet(translucent, Guid.NewGuid()));

        Assert.Equal(translucent, Body(rig.Rider!));
    }

    [Fact]
    public void TheRiderHopsToTheRadiusWhenTheWheelGrows()
    {
        using var rig = new WheelRig(withRider: true);
        var start = Height(rig.Rider!);

        // Four pieces fill layer 0 of the default rig, which makes layer 1 current and the radius
        // larger.
        rig.Wind(4);
        var target = rig.Wheel.Radius;
        Assert.True(target > start);

        AssertHopsBetween(rig, start, target);
    }

    [Fact]
    public void ASecondSizeEventSnapsTheFirstHopToItsEndAndHopsOnFromThere()
    {
        using var rig = new WheelRig(withRider: true);
        rig.Wind(4);
        var first = rig.Wheel.Radius;

        // Same frame: layer 0 breaks off, the wheel is empty again.
        rig.Wheel.BreakLayer();
        var second = rig.Wheel.Radius;

        // No frame has run since winding, so the rider can stand at the first radius only because
        // the second size event finished the running hop before starting its own.
        Assert.Equal(first, Height(rig.Rider!), 5);
        AssertHopsBetween(rig, first, second);
    }

    [Fact]
    public void AfterABreakThatSettlesOneLayerOutTheRiderStandsOnTheTape()
    {
        using var rig = new WheelRig(withRider: true);
        // Nine pieces fill layers 0 and 1 and put one on layer 2. The break steps down to layer 1,
        // then to layer 0, and finally settles on layer 1. A rider that trusted the last size-down
        // alone would end up one layer too low.
        rig.Wind(9);
        // Lets the hop from winding finish, so that only the break moves the rider from here on.
        rig.Runtime.Frame(0.3f);

        rig.Wheel.BreakLayer();
        for (var i = 0; i < 5; i++) rig.Runtime.Frame(0.1f);

        Assert.Equal(1, rig.CurrentIndex);
        Assert.Equal(rig.Wheel.Radius, Height(rig.Rider!), 5);
    }

    [Theory]
    [InlineData(Character.RunningTrigger, "Run")]
    [InlineData(Character.CelebratingTrigger, "Celebrate")]
    [InlineData(Character.SadTrigger, RiderStates.Tumble)]
    [InlineData(Character.WobbleTrigger, RiderStates.Wobble)]
    public void EachAnimationIsOneTrigger(string trigger, string state)
    {
        using var rig = new WheelRig(withRider: true);
        var rider = rig.Rider!;
        // SadTrigger has no arm of its own and reaches Cry through the default, so a new trigger
        // added to the table needs an arm here or it will test Cry.
        Action play = trigger switch
        {
            Character.RunningTrigger => rider.Run,
            Character.CelebratingTrigger => rider.Celebrate,
            Character.WobbleTrigger => rider.Wobble,
            _ => rider.Cry,
        };

        play();
        Assert.True(rider.animator.IsTriggerSet(trigger));
        rig.Runtime.Frame(0.1f);
        rig.Runtime.Frame(0.1f);
        Assert.Equal(state, rider.animator.CurrentState);
        var played = rider.animator.StateTime;

        // Asked again, the trigger is set again and the animation starts over.
        play();
        Assert.True(rider.animator.IsTriggerSet(trigger));
        rig.Runtime.Frame(0.05f);
        Assert.Equal(state, rider.animator.CurrentState);
        // An animation that simply ran on would now be 0.05 s beyond the earlier time, so a
        // smaller value proves the restart.
        Assert.True(rider.animator.StateTime < played);
    }

    [Fact]
    public void DressingChangesSkinTrousersAndHatAndTheShirtKeepsTheWheelsColour()
    {
        using var rig = new WheelRig(withRider: true);
        var rider = rig.Rider!;
        var skin = new Color(0.55f, 0.36f, 0.24f);
        var trousers = new Color(0.1f, 0.5f, 0.3f);
        var cap = new Color(0.9f, 0.9f, 0.1f);
        Assert.False(rider.hat!.SceneObject.ActiveSelf);

        rider.Dress(skin, trousers, MeshBuilder.Cone(0.1f, 0.2f, 8, "Cap"), cap);

        Assert.All(rider.skin, r => Assert.Equal(skin, r.Material.Color));
        Assert.All(rider.trousers, r => Assert.Equal(trousers, r.Material.Color));
        Assert.True(rider.hat.SceneObject.ActiveSelf);
        Assert.Equal(cap, rider.hat.Material.Color);
        // Dress must leave the shirt alone, because its colour belongs to the wheel.
        Assert.Equal(WheelRig.WheelColour, Body(rider));

        // A gate still recolours shirt and sleeves together; taking the hat off hides it.
        var gate = new Color(0.2f, 0.4f, 0.9f);
        rig.Wheel.ChangeColor(new ColorSet(gate, Guid.NewGuid()));
        Assert.All(rider.sleeves, r => Assert.Equal(gate, r.Material.GetColor(Character.BaseColorId)));
        rider.Dress(skin, trousers);
        Assert.False(rider.hat.SceneObject.ActiveSelf);
    }
}
