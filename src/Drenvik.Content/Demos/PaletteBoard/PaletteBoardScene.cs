using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Every shipped palette side by side: one row per palette (in name order), one short path of
/// tape per colour, seen from straight above at about the size a tape has in play. It is where
/// a designer checks that a palette's colours, and their patterns, tell apart, and the picture
/// the pattern checks read. The paths are the game's own, coloured from the palette as a level
/// colours them.
/// </summary>
public static class PaletteBoardScene
{
    public const string Name = "PaletteBoard";

    /// <summary>Tapes per path: a path long enough to show a few repeats of every pattern.</summary>
    public const int TapesPerPath = 3;

    public const float ColumnSpacing = 1.7f;
    public const float RowSpacing = 3.6f;

    /// <summary>The camera's height over the ground; with its narrow view a tape is about 55 pixels wide in a 720-wide window.</summary>
    public const float CameraHeight = 60f;

    public const float FieldOfView = 18f;

    /// <summary>The board's palettes, top row first, and their colour sets as a level would give them.</summary>
    public static IReadOnlyList<(ColorsRecipe Palette, ColorSet[] Colors)> Rows(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var palettes = LevelLibrary.For(runtime).Registry.Assets<ColorsRecipe>().OrderBy(static p => p.Name, StringComparer.Ordinal).ToList();
        return [.. palettes.Select(p => (p, p.colors.Select((c, i) => new ColorSet(c, runtime.Random.NewGuid(), p.PatternOf(i))).ToArray()))];
    }

    /// <summary>The centre of the path of colour <paramref name="column"/> in row <paramref name="row"/> of <paramref name="rows"/>, on the tape's top face.</summary>
    public static Vector3 TapeCentre(int row, int column, int rows, int columns) => new(
        (column - (columns - 1) / 2f) * ColumnSpacing,
        TrackLook.GroundTop + TrackLook.TapeThickness,
        ((rows - 1) / 2f - row) * RowSpacing);

    public static void Build(BuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var render = runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.5f, 0.51f, 0.56f);
        render.Light.Intensity = 0.5f;

        var cameraObject = ctx.Create("Main Camera", tag: Camera.MainCameraTag);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = CameraHeight * 2f;
        camera.BackgroundColor = TrackLook.Ground;
        cameraObject.Transform.Position = new Vector3(0f, CameraHeight, 0f);
        // Straight down, with the track's forward (+z) at the top of the picture, as in play.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        var rows = Rows(runtime);
        var columns = rows.Count == 0 ? 0 : rows.Max(static r => r.Colors.Length);
        var board = ctx.Create("Board");
        for (var row = 0; row < rows.Count; row++)
        {
            var sets = rows[row].Colors;
            for (var column = 0; column < sets.Length; column++)
            {
                var centre = TapeCentre(row, column, rows.Count, columns);
                var start = centre with { Z = centre.Z - (TapesPerPath - 1) * TrackLook.TapeSpacing / 2f };
                TrackBuilder.BuildPath(ctx, board.Transform, start, TapesPerPath, color: sets[column], name: $"{rows[row].Palette.Name} {column}");
            }
        }
    }
}
