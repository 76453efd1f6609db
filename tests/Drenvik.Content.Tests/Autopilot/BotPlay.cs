using Drenvik.Content.Autoplay;
using Drenvik.Content.Tests.Game;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Autopilot;

/// <summary>One level played headless by one bot on one seed from a fresh profile, as the command line's runner plays it, with the pointer's path kept.</summary>
internal static class BotPlay
{
    public static (LevelOutcome Outcome, float[] Pointer) Play(AutoplayBot bot, int level, ulong seed, bool measure = false)
    {
        var folder = GameRig.NewFolder();
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = seed, DataDirectory = folder, RethrowComponentExceptions = false });
            runtime.Input.SetScreenSize(720, 1280);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, Bot = bot, AutopilotPressesButtons = false, MeasurePlay = measure });
            var pointer = new List<float>(4096);
            var run = new AutoplayRun(runtime, frameSeen: () => pointer.Add(runtime.Input.Position.X));
            var outcome = run.Play(level);
            Assert.Equal(0, runtime.ExceptionCount);
            return (outcome, pointer.ToArray());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
