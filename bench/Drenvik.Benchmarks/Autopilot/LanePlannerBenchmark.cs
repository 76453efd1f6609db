using BenchmarkDotNet.Attributes;
using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Benchmarks.Autopilot;

/// <summary>
/// One plan of the autopilot's lane planner, on what it sees 14 s into level 13 with the
/// game scene built as the game builds it: the busiest view of the level's first half, some
/// sixty pieces of tape in three lanes over the 1.8 s of track it looks ahead. The planner runs once a frame for every autopiloted frame,
/// so it sets most of the pace of a headless run of all the levels.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LanePlannerBenchmark
{
    private readonly List<TrackItem> items = [];
    private EngineRuntime runtime = null!;
    private string folder = "";
    private LanePlanner planner = null!;
    private float x;
    private float z;
    private Color colour;

    [GlobalSetup]
    public void Setup()
    {
        folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-planner-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        runtime = new EngineRuntime(new EngineOptions { Seed = 7, DataDirectory = folder });
        runtime.Input.SetScreenSize(720, 1280);
        GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false, StartLevel = 13 });
        runtime.Scenes.LoadSceneNow(GameScene.Name);
        // 14 s in: the wheel at z ≈ 280 before a dense stretch of three lanes.
        new HeadlessRunner(runtime).Run(14 * 60);
        var driver = runtime.Scenes.FindObjectOfType<AutopilotDriver>()!;
        planner = driver.planner;
        var wheel = driver.wheel!;
        x = wheel.Transform.Position.X;
        z = wheel.Transform.Position.Z;
        colour = wheel.RequestColor.color;
        driver.View.Look(z - 1f, z + 20f * 1.8f, items);
        if (items.Count < 40) throw new InvalidOperationException($"only {items.Count} things in view at z {z}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public float Plan() => planner.Choose(items, x, z, 20f, colour, 0.45f, 5f, holding: x, radius: 1.1f);
}
