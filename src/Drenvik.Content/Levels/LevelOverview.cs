using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// A scene that builds the level for the stored level number exactly as the game scene would
/// (the level creator choosing the recipe, the wheel given its first colour), with a camera
/// that looks straight down on one stretch of it at a time. A designer's picture of the whole
/// level is a row of such stretches side by side, each read from the bottom up.
/// </summary>
public static class LevelOverview
{
    public const string SceneName = "LevelOverview";

    /// <summary>Track shown by one column of the picture, along +z.</summary>
    public const float ColumnLength = 150f;

    /// <summary>Width shown by one column: the track and the scenery beside it.</summary>
    public const float ColumnWidth = 19f;

    /// <summary>A narrow view from high up: nearly flat, so lanes keep their width from one end of a column to the other.</summary>
    public const float FieldOfView = 8f;

    public static readonly Color Background = new(0.93f, 0.95f, 0.98f);

    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, Build);
    }

    private static void Build(BuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var library = LevelLibrary.For(runtime);
        // Fog would fade everything a camera this high sees.
        runtime.Render.Fog.Enabled = false;

        var wheel = WheelBuilder.Build(ctx);
        wheel.Body.IsKinematic = true;
        wheel.Body.UseGravity = false;
        ctx.Create("Game").AddComponent<GameStateManager>();
        var creator = ctx.Create("LevelCreator").AddComponent<LevelCreator>();
        creator.player = wheel.Player.Transform;

        var eye = ctx.Create("OverviewCamera", tag: Camera.MainCameraTag);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        // Looking down, with the track running up the picture.
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var level = ServiceContainer.Of(ctx.Runtime).GetSingle<LevelService>().CurrentLevel;
        camera.BackgroundColor = library.SchemesFor(level) is { Schemes.Count: > 0 } schemes ? schemes.Schemes[0].primary : Background;
        Aim(camera, 0f);
    }

    /// <summary>The far edge of the built level's last slice (0 with no level).</summary>
    public static float LevelLength(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var slices = new List<LevelSlice>();
        runtime.Scenes.FindObjectsOfType(slices);
        return slices.Count == 0 ? 0f : slices.Max(static s => s.Witdh);
    }

    public static int Columns(float length) => Math.Max(1, (int)MathF.Ceiling(length / ColumnLength));

    /// <summary>
    /// Makes column <paramref name="column"/> the one the camera shows, ready to draw. What a
    /// camera sees is decided at an engine frame's end, so after the aim a frame of no time
    /// runs (it moves nothing); drawn straight after the aim, every column showed what the
    /// first column's view could see, and the picture ended about 200 units into the level.
    /// </summary>
    public static void ShowColumn(EngineRuntime runtime, Camera camera, int column)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Aim(camera, column * ColumnLength);
        runtime.Frame(0f);
    }

    /// <summary>Puts the camera over the stretch from <paramref name="zFrom"/> to <paramref name="zFrom"/> + <see cref="ColumnLength"/>.</summary>
    public static void Aim(Camera camera, float zFrom)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var height = ColumnLength / 2f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        camera.Transform.Position = new Vector3(0f, height, zFrom + ColumnLength / 2f);
        camera.NearClipPlane = height - 40f;
        camera.FarClipPlane = height + 20f;
    }

    /// <summary>The share of a picture's width that one column takes, for a view of <paramref name="aspect"/> (width over height).</summary>
    public static float ColumnShare(float aspect) => ColumnWidth / (ColumnLength * aspect);
}
