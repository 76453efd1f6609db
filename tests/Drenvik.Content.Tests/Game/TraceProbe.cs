/*
 * Lets the autopilot play the game scene and writes a running trace to the test output. One loop
 * steps the rig, samples the wheel, the driver's target and the input, and stops on a win or a
 * game over. It asserts nothing, so only an exception fails it.
 */
using Xunit.Abstractions;

namespace Drenvik.Content.Tests.Game;

public class TraceProbe(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
        rig.Load();
        var wheel = ServiceContainer.Instance.GetFromScene<Drenvik.Wheel>()!;
        var driver = rig.Runtime.Scenes.FindObjectOfType<AutopilotDriver>()!;
        var broke = 0;
        wheel.onBreak.AddListener(() => broke++);
        wheel.onDie.AddListener(() => output.WriteLine($"DIE at {wheel.Transform.Position}"));
        // The printed clock is i / 60, so the loop gives up at 40 s on it.
        for (var i = 0; i < 60 * 40; i++)
        {
            rig.Frames();
            if (i % 15 == 0) output.WriteLine($"{i / 60f:0.00}s {rig.State.GameState} pos {wheel.Transform.Position} target {driver.Target} layer {wheel.CurrentLayer?.Layer.Name}:{wheel.CurrentLayer?.Layer.Painteds} breaks {broke} ptr {rig.Runtime.Input.Position} held {rig.Runtime.Input.IsHeld}");
            // Passes 840 to 900, every sixth: 11 closer looks at the track ahead.
            if (i >= 14 * 60 && i <= 15 * 60 && i % 6 == 0)
            {
                var items = new List<TrackItem>();
                var z = wheel.Transform.Position.Z;
                driver.View.Look(z - 1f, z + 16f, items);
                // Items sharing a centre x form one entry; its kind and colour are those of the
                // first item only.
                output.WriteLine($"  z {z:0.0} items: " + string.Join(" ", items.GroupBy(t => (t.MinX + t.MaxX) / 2f).Select(g => $"{g.First().Kind} x{g.Key:0.0}:{g.Count()}[{g.Min(t => t.MinZ):0}-{g.Max(t => t.MaxZ):0}] c{g.First().Color.R:0.00}")));
            }
            if (rig.State.GameState is GameState.WIN or GameState.GAME_OVER) break;
        }
        output.WriteLine($"end {rig.State.GameState} hazards {driver.View.HazardCount}");
    }
}
