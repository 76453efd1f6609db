/*
 * Checks two scene components by driving an engine runtime directly: a visibility event that fires
 * once per object, and a helper that draws a line together with its outline. The first test moves
 * a box in and out of the camera's view, running a frame after each move so visibility is
 * evaluated again.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Foundation;

public class SceneComponentTests
{
    [Fact]
    public void VisibilityDispatcherFiresOnlyTheFirstTimeItsObjectIsSeen()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Scenes.Register("Scene", static _ => { });
        rt.Scenes.LoadSceneNow("Scene");
        new SceneObject("Camera", rt) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var target = new SceneObject("Target", rt);
        target.Transform.Position = new Vector3(0f, 0f, -20f);
        target.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box();
        var dispatcher = target.AddComponent<OnVisibleEventDispatcher>();
        var raised = 0;
        dispatcher.action.AddListener(() => raised++);

        rt.Frame(1f / 60f);
        Assert.Equal(0, raised);

        // Positive depths are in view and negative ones are behind the camera. The box is seen
        // three times, but only the first sighting may raise the event.
        foreach (var z in new[] { 10f, -20f, 10f, -20f, 12f })
        {
            target.Transform.Position = new Vector3(0f, 0f, z);
            rt.Frame(1f / 60f);
        }

        Assert.Equal(1, raised);
        Assert.True(dispatcher.Activated);
    }

    [Fact]
    public void LinesAreDrawnAsOneSegmentOnBothRenderers()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var line = new SceneObject("Line", rt).AddComponent<LineRenderer>();
        var outline = new SceneObject("Outline", rt).AddComponent<LineRenderer>();
        // Five points are left over on purpose; the helper must cut the line down to its two ends.
        line.PositionCount = 5;
        var start = new Vector3(1f, 2f, 3f);
        var end = new Vector3(-4f, 0f, 9f);

        Utils.DrawLineWithOutline(line, outline, start, end);

        Assert.Equal([start, end], line.Positions.ToArray());
        Assert.Equal([start, end], outline.Positions.ToArray());
    }
}
