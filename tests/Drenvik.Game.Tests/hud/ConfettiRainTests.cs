/*
 * Tests the confetti burst by stepping frames after Play and reading the count, position and
 * velocity of its bits. Rig builds a canvas 720 units wide, which is where the edge and middle
 * values in the checks come from. Frames count as a sixtieth of a second, so lifetimes are turned
 * into frame counts by multiplying by 60.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class ConfettiRainTests
{
    private static ConfettiRain Rig(GameWorld world, int count = 40)
    {
        // Assigned inside the build callback, which has run by the time Load returns.
        ConfettiRain rain = null!;
        world.Load(ctx =>
        {
            var canvas = ctx.Create("Canvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
            var holder = new SceneObject("Confetti", world.Runtime, canvas.Transform);
            holder.AddComponent<UiRect>().Stretch();
            rain = holder.AddComponent<ConfettiRain>();
            rain.count = count;
            rain.colors = [new Color(1f, 0f, 0f), new Color(0f, 0f, 1f)];
        });
        world.Frames();
        return rain;
    }

    [Fact]
    public void NothingFallsBeforeTheWinAndEveryBitIsGoneAfterItsTime()
    {
        using var world = new GameWorld();
        var rain = Rig(world);
        world.Frames(30);
        Assert.Equal(0, rain.Falling);

        rain.Play();
        Assert.Equal(rain.count, rain.Falling);
        // The cast drops a fraction of a frame, so two spare frames carry the run past the longest
        // lifetime.
        world.Frames((int)(rain.lifetimeMax * 60f) + 2);

        Assert.Equal(0, rain.Falling);
    }

    [Fact]
    public void BitsLeaveBothLowerCornersUpAndInwardsThenSailDownNoFasterThanPaper()
    {
        using var world = new GameWorld();
        var rain = Rig(world);
        rain.Play();
        var starts = Enumerable.Range(0, rain.count).Select(rain.PositionOf).ToArray();
        var launch = Enumerable.Range(0, rain.count).Select(rain.VelocityOf).ToArray();
        // Both edges must supply bits: within one unit of 0 on the left and of 720 on the right.
        Assert.Contains(starts, p => p.X < 1f);
        Assert.Contains(starts, p => p.X > 719f);
        for (var i = 0; i < rain.count; i++)
        {
            Assert.True(launch[i].Y > 0f);
            // Inwards: from the left edge to the right, from the right edge to the left.
            Assert.True(starts[i].X < 360f ? launch[i].X > 0f : launch[i].X < 0f);
        }

        world.Frames(90);
        for (var i = 0; i < rain.count; i++)
        {
            // maxFall is a speed and Y points up, so falling velocity is bounded from below, with
            // a little room for rounding.
            Assert.True(rain.VelocityOf(i).Y >= -rain.maxFall - 1e-3f);
            Assert.NotEqual(starts[i], rain.PositionOf(i));
        }
        Assert.Contains(Enumerable.Range(0, rain.count), i => rain.VelocityOf(i).Y < 0f);
    }

    [Fact]
    public void ASlowMotionAtTheFinishDoesNotHoldTheConfetti()
    {
        using var world = new GameWorld();
        var rain = Rig(world);
        // On scaled time these frames would cover only a tenth of the lifetime and leave bits
        // falling, so the rain has to run on unscaled time.
        world.Runtime.Clock.TimeScale = 0.1f;
        rain.Play();
        world.Frames((int)(rain.lifetimeMax * 60f) + 2);
        Assert.Equal(0, rain.Falling);
    }

    [Fact]
    public void ConfettiDrawsNothingFromTheScenesRandomStream()
    {
        using var won = new GameWorld();
        var rain = Rig(won);
        rain.Play();
        won.Frames(10);
        using var quiet = new GameWorld();
        Rig(quiet);
        quiet.Frames(10);

        // Both worlds had the same setup and number of frames and differ only in Play. One extra
        // draw by the confetti would shift the stream and make the next values differ.
        Assert.Equal(quiet.Runtime.Random.Value(), won.Runtime.Random.Value());
    }
}
