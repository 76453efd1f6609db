using System.CommandLine;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit." };
        var seed = new Option<ulong?>("--seed") { Description = "Seed the random source so a run replays exactly." };
        var root = new RootCommand("Drenvik: roll the tape, wind it up, lay it out.") { headless, frames, seed };
        root.SetAction(result =>
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = result.GetValue(seed), RethrowComponentExceptions = false });
            GameScenes.RegisterAll(runtime);
            runtime.Scenes.LoadSceneNow(GameScenes.Empty);
            new HeadlessRunner(runtime).Run(result.GetValue(frames) ?? 120);
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
