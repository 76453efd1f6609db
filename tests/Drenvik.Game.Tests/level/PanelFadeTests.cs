/*
 * Checks how PanelFade scales a panel's alpha by the main camera's distance along z from the
 * panel's plane at z = 50. Rig builds a camera and a panel in a runtime that each test owns, the
 * test moves the camera, and one call to rt.Frame lets the fade act before the material is read.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Level;

public sealed class PanelFadeTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    private (PanelFade Fade, MeshRenderer Panel, Transform Eye) Rig(float alpha)
    {
        using var batch = rt.Scenes.BeginBatch();
        var eye = new SceneObject("Camera", rt) { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var panelObject = new SceneObject("Panel", rt);
        panelObject.Transform.Position = new Vector3(0f, 2f, 50f);
        var panel = panelObject.AddComponent<MeshRenderer>();
        panel.Mesh = MeshBuilder.Box(new Vector3(11f, 3f, 0.1f));
        panel.Material.Color = new Color(0.2f, 0.4f, 0.9f, alpha);
        var fade = panelObject.AddComponent<PanelFade>();
        // The field is filled in before the batch is disposed, which happens as Rig returns.
        fade.panel = panel;
        return (fade, panel, eye.Transform);
    }

    [Theory]
    // the camera's distance along the track from the panel's plane → the share of its alpha shown
    [InlineData(20f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-3.25f, 0.5f)] // halfway, on the far side: the end view looks back across the gates
    public void ThePanelFadesAsTheCameraComesUpToItsPlane(float distance, float share)
    {
        // With alpha 0.5 and distance -3.25 the expected alpha is 0.25: 3.25 lies midway between
        // 1.5, where nothing shows, and 5, where all does.
        var (_, panel, eye) = Rig(0.5f);
        eye.Position = new Vector3(3f, 6f, 50f - distance);

        rt.Frame(1f / 60f);

        Assert.Equal(0.5f * share, panel.Material.Color.A, 3);
        Assert.Equal(0.9f, panel.Material.Color.B, 5);
    }

    [Fact]
    public void AColourWrittenBySomeoneElseIsTheOneItFadesFromAndGoingAwayBringsItBack()
    {
        var (fade, panel, eye) = Rig(0.5f);
        eye.Position = new Vector3(0f, 6f, 47f);
        rt.Frame(1f / 60f);
        var faded = panel.Material.Color.A;
        Assert.InRange(faded, 0.05f, 0.45f);

        // The gate lights up: a new colour with an alpha of its own.
        panel.Material.Color = new Color(1f, 0.8f, 0.2f, 0.7f);
        rt.Frame(1f / 60f);
        Assert.Equal(0.7f, fade.Alpha, 5);
        // The camera has not moved, so the share faded / 0.5 must now apply to the new alpha of
        // 0.7.
        Assert.Equal(0.7f * faded / 0.5f, panel.Material.Color.A, 3);

        eye.Position = new Vector3(0f, 6f, 30f);
        rt.Frame(1f / 60f);
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 0.7f), panel.Material.Color);
    }
}
