/*
 * Wires an autopilot driver to the stage's player, wheel, steering and level, copies the launch
 * options into it, and subscribes it to the level-created and wheel-death events.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>Seats the autopilot in a game scene: it sees the level once it stands and drives the pointer from then on.</summary>
public static class Autopilot
{
    /// <summary>
    /// AutoplayRun looks the driver up by this name to report its bot, loss cause and reach.
    /// </summary>
    public const string ObjectName = "Autopilot";

    public const string MeterName = "Play Meter";

    public static AutopilotDriver Attach(BuildContext ctx, GameStage stage, GameStateManager state, LaunchOptions launch)
    {
        var driver = ctx.Create(ObjectName).AddComponent<AutopilotDriver>();
        driver.stateManager = state;
        driver.player = stage.PlayerObject.Transform;
        driver.wheel = stage.Wheel;
        driver.steering = stage.Steering;
        driver.forward = stage.Forward;
        driver.level = stage.Creator;
        driver.planner = new LanePlanner { Policy = launch.AutopilotPolicy };
        // The driver's Start reads this once to make the human hand or blunder plan; a later
        // change makes neither.
        driver.bot = launch.Bot;
        driver.pressButtons = launch.AutopilotPressesButtons;
        driver.useKeys = launch.AutopilotUsesKeys;
        stage.LevelCreated.AddListener(driver.SeeLevel);
        // Records the reach at death, which AutoplayRun reports for a dead wheel; without it that
        // stays 0.
        stage.Wheel.onDie.AddListener(driver.WheelDied);
        if (launch.MeasurePlay)
        {
            var meter = ctx.Create(MeterName).AddComponent<PlayMeter>();
            meter.stateManager = state;
            meter.wheel = stage.Wheel;
            meter.driver = driver;
        }
        return driver;
    }
}
