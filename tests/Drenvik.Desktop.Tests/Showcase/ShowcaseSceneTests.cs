/*
 * Runs the showcase scene without a window, stepping it frame by frame with HeadlessRunner, and
 * checks the state it leaves in the render, input and scene objects. All but the full-level test
 * start from Load, which hands back a runtime the caller must dispose and the runner that advances
 * it. Objects searches the active scene of EngineRuntime.Current, not a runtime passed in, so it
 * has to be called after a scene is loaded and while that runtime is the current one.
 */
using System.Numerics;
using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Desktop.Tests;

public class ShowcaseSceneTests
{
    private static EngineRuntime Load(out HeadlessRunner runner)
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadSceneNow(GameScenes.Showcase);
        runner = new HeadlessRunner(rt);
        return rt;
    }

    [Fact]
    public void The_showcase_opens_on_its_first_theme_with_fog_of_the_same_colour()
    {
        using var rt = Load(out var runner);
        runner.Run(2);
        var camera = rt.Render.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(ShowcaseScene.Themes[0], camera.BackgroundColor);
        Assert.True(rt.Render.Fog.Enabled);
        Assert.Equal(ShowcaseScene.Themes[0], rt.Render.Fog.Color);
        Assert.Contains(rt.Render.MeshRenderers, r => r.IsVisible);
        Assert.NotEmpty(rt.Render.LineRenderers);
        Assert.Contains(rt.Render.ParticleSystems, p => p.ParticleCount > 0);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void Pieces_are_revealed_one_at_a_time_through_the_clip_value()
    {
        using var rt = Load(out var runner);
        var reveal = Objects().OfType<ShowcaseReveal>().Single();
        var clips = new List<float>();
        var seenPartial = false;
        // The 240-frame limit keeps a stalled reveal from looping forever; it then fails on the
        // piece count below.
        for (var frame = 0; frame < 240 && reveal.Revealed < reveal.PieceCount; frame++)
        {
            runner.Run(1);
            // Emptied each frame, so after the loop the list holds the last frame's values, which
            // the final check needs.
            clips.Clear();
            foreach (var r in rt.Render.MeshRenderers)
            {
                if (r.ActiveMaterial is { Shader: MaterialShader.Tape } m) clips.Add(m.GetFloat(MaterialProperty.Clip));
            }
            var partial = clips.Count(c => c > 0f && c < Material.ClipShown);
            // At most the piece being wound (and the one just starting) is between hidden and whole.
            Assert.InRange(partial, 0, 2);
            seenPartial |= partial > 0;
        }
        Assert.True(seenPartial);
        Assert.Equal(reveal.PieceCount, reveal.Revealed);
        Assert.All(clips, c => Assert.Equal(Material.ClipShown, c, 4));
    }

    [Fact]
    public void Clicking_the_button_changes_the_sky_and_the_fog()
    {
        using var rt = Load(out var runner);
        runner.Run(1);
        // The one button on show: the pause card's wait hidden until Esc.
        var button = Objects().OfType<UiButton>().Single(b => b.SceneObject.ActiveInHierarchy);
        var centre = button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;

        // Press and release are fed at the same point with a frame run after each, so the scene
        // sees both halves of the click.
        rt.Input.Feed(centre, true);
        runner.Run(1);
        rt.Input.Feed(centre, false);
        runner.Run(1);

        Assert.Equal(ShowcaseScene.Themes[1], rt.Render.MainCamera!.BackgroundColor);
        Assert.Equal(ShowcaseScene.Themes[1], rt.Render.Fog.Color);
    }

    [Fact]
    public void The_camera_follows_the_wheel_down_the_track()
    {
        using var rt = Load(out var runner);
        var wheel = Objects().OfType<ShowcaseRoller>().Single().Transform;
        var camera = rt.Render.MainCamera!.Transform;
        var startGap = camera.Position.Z - wheel.Position.Z;
        runner.RunSeconds(3f);
        Assert.True(wheel.Position.Z > 10f);
        // The gap is camera minus wheel, so a smaller value is a camera further behind: from a
        // start of -5, anything from -8 to -4.5 passes.
        Assert.InRange(camera.Position.Z - wheel.Position.Z, startGap - 3f, startGap + 0.5f);
        // For a unit forward vector, above 0.5 means less than 60 degrees from +Z, which leaves
        // room for a downward tilt.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.UnitZ) > 0.5f, "the camera looks down the track");
    }

    [Fact]
    public void A_full_level_load_builds_what_it_says()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Scenes.Register("Big", s => ShowcaseScene.Build(s, ShowcaseSize.FullLevel));
        // No frame is run after this, so the pieces and strips counted below must exist as soon as
        // the load returns.
        rt.Scenes.LoadSceneNow("Big");
        var reveal = Objects().OfType<ShowcaseReveal>().Single();
        Assert.Equal(ShowcaseSize.FullLevel.PieceCount, reveal.PieceCount);
        // Strips are recognised by object name alone, so renaming them in the scene changes this
        // count.
        var strips = rt.Render.MeshRenderers.Count(r => r.SceneObject.Name.Contains("strip", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(ShowcaseSize.FullLevel.StripCount, strips);
    }

    private static IEnumerable<Component> Objects()
    {
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.ActiveScene.GetRootObjects(roots);
        var found = new List<Component>();
        foreach (var root in roots) Collect(root.Transform, found);
        return found;
    }

    /// <summary>
    /// Walks depth first, an object's own components before its children's. It doesn't check
    /// whether objects are active, so a caller that wants only visible ones filters for itself, as
    /// the button test does.
    /// </summary>
    private static void Collect(Transform t, List<Component> found)
    {
        for (var i = 0; i < t.SceneObject.ComponentCount; i++) found.Add(t.SceneObject.GetComponentAt(i));
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), found);
    }
}
