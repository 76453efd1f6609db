using System.Numerics;
using Drenvik.Content;
using Drenvik.Engine;
using Raylib_cs;
using EngineColor = Drenvik.Engine.Color;
using EngineTexture = Drenvik.Engine.Texture;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// A level is loaded again and again in a long session (every retry, every next level). Each
/// load brings fresh meshes and textures; the window's GPU copies of the old ones must go
/// once nothing draws them. These tests open a real window in this process, draw through the
/// same renderer the game uses, reload many times and compare what is left on the GPU with
/// what one load holds.
/// </summary>
[Collection(WindowCollection.Name)]
public class ReloadReleaseTests
{
    private const string Fixture = "ReloadFixture";
    private const int Reloads = 300;
    private const int GameReloads = 100;

    /// <summary>Reloads before the resident set is read: the heap and the allocators grow to their working size first.</summary>
    private const int WarmReloads = 30;

    /// <summary>
    /// Resident growth allowed over the measured reloads. One game level's meshes are about
    /// 2 MB, a scene's textures more: a leak of either per load is hundreds of MB here, while
    /// the allocators' own drift stays within a few.
    /// </summary>
    private const double ResidentSlackMegabytes = 12;
    private const int FramesPerLoad = 2;

    /// <summary>Enough frames for every cache's grace period to run out.</summary>
    private const int SettleFrames = 200;

    /// <summary>GL names to ask about: the driver numbers objects upwards, and a run here makes a few thousand.</summary>
    private const uint HighestName = 100_000;

    /// <summary>
    /// One window for every case: a GL context belongs to the thread that made it, and the
    /// test runner may move from thread to thread between cases, so the cases share one test.
    /// </summary>
    [SkippableFact]
    public void Reloading_a_scene_many_times_leaves_the_GPU_copies_of_one_load()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(180, 320, "reload test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            var failures = new List<string>();
            // A fixture that makes a texture in the scene and one in the UI per load; the
            // showcase (a scrolling striped texture); the wheel demo (meshes only).
            // And the game itself, a level of strips, props and a HUD per load (slower to build,
            // so fewer reloads).
            foreach (var (sceneName, reloads) in (ValueTuple<string, int>[])[(Fixture, Reloads), (GameScenes.Showcase, Reloads), (GameScenes.WheelDemo, Reloads), (GameScenes.Game, GameReloads)])
            {
                failures.AddRange(ReloadMany(sceneName, reloads));
            }
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> ReloadMany(string sceneName, int reloads)
    {
        var failures = new List<string>();
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 3, RethrowComponentExceptions = false });
        runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.Register(Fixture, BuildFixture);
        using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);

        runtime.Scenes.LoadSceneNow(sceneName);
        DrawnFrames.Run(runtime, drawing, box, SettleFrames);
        var meshes = drawing.Scene.Meshes;
        var meshesOfOneLoad = meshes.Count;
        var texturesOfOneLoad = drawing.Textures.Count;
        var glBefore = GlCensus.Take(HighestName);
        if (meshesOfOneLoad == 0) failures.Add($"{sceneName}: no mesh drawn, the case proves nothing");

        var residentBefore = 0.0;
        for (var i = 0; i < reloads; i++)
        {
            if (i == WarmReloads) residentBefore = SettledResidentMegabytes();
            runtime.Scenes.LoadSceneNow(sceneName);
            DrawnFrames.Run(runtime, drawing, box, FramesPerLoad);
        }
        DrawnFrames.Run(runtime, drawing, box, SettleFrames);
        // Native memory too (mesh arrays, image data, the driver's own copies), as the process sees it.
        var residentGrowth = SettledResidentMegabytes() - residentBefore;
        if (OperatingSystem.IsLinux() && residentGrowth > ResidentSlackMegabytes)
        {
            failures.Add($"{sceneName}: resident set grew {residentGrowth:F1} MB over {reloads - WarmReloads} reloads");
        }

        if (meshes.Count != meshesOfOneLoad) failures.Add($"{sceneName}: {meshes.Count} meshes on the GPU after {reloads} reloads, {meshesOfOneLoad} after one");
        if (meshes.UploadCount - meshes.UnloadCount != meshes.Count) failures.Add($"{sceneName}: {meshes.UploadCount} mesh uploads, {meshes.UnloadCount} unloads, {meshes.Count} held");
        if (drawing.Textures.Count != texturesOfOneLoad) failures.Add($"{sceneName}: {drawing.Textures.Count} textures on the GPU after {reloads} reloads, {texturesOfOneLoad} after one");
        // The driver's own view, whoever made the objects: what exists now against one load's worth.
        var glAfter = GlCensus.Take(HighestName);
        if (glAfter != glBefore) failures.Add($"{sceneName}: GL objects after one load {glBefore}, after {reloads} reloads {glAfter}");
        return failures;
    }

    /// <summary>The resident set after a full collection (Linux: VmRSS; 0 elsewhere, where the check is skipped).</summary>
    private static double SettledResidentMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return 0;
    }

    /// <summary>Each load makes its own mesh and textures, as a level built in code does: one in the scene, one in the UI.</summary>
    private static void BuildFixture(BuildContext ctx)
    {
        var camera = ctx.Create("Camera", tag: Drenvik.Engine.Camera.MainCameraTag);
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        camera.Transform.Rotation = MathUtil.LookRotation(-camera.Transform.Position);
        camera.AddComponent<Drenvik.Engine.Camera>();

        var look = new Drenvik.Engine.Material("Checked", MaterialShader.Lit) { MainTexture = EngineTexture.Stripes("Checks", EngineColor.White, EngineColor.Black) };
        var box = ctx.Create("Box");
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(1.5f);
        renderer.SharedMaterial = look;

        var canvas = ctx.Create("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        var badge = ctx.Create("Badge", canvas.Transform);
        badge.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 100f);
        var image = badge.AddComponent<UiImage>();
        image.Texture = EngineTexture.Stripes("Badge", EngineColor.White, new EngineColor(0.2f, 0.4f, 0.9f));
    }

}
