using System.Numerics;
using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// Colour patterns as the window draws them. The palette board shows one path of tape for
/// each colour of each shipped palette at the size a tape has in play; each tape is read on
/// the same grid of points in its own coordinates, turned grey (straight, or through a
/// dichromat's view first), and its grey values with their mean and spread taken out are its
/// pattern's signature. Brightness and hue are gone from it; only the marks are left.
/// </summary>
public class ColorPatternWindowTests : IClassFixture<ColorPatternWindowTests.BoardShots>
{
    private const int Width = 720;
    private const int Height = 1280;

    // The grid each tape is read on, in its own units: inside its edges, over two repeats along.
    private const int Across = 20;
    private const int Along = 60;
    private const float HalfAcross = 0.3f;
    private const float HalfAlong = 0.95f;

    /// <summary>A tape's grey must vary at least this much (standard deviation, in 0 to 255 steps) for its marks to be seen.</summary>
    private const float SeenContrast = 12f;

    private readonly BoardShots shots;

    public ColorPatternWindowTests(BoardShots shots) => this.shots = shots;

    public static TheoryData<Vision> Visions => [Vision.Normal, Vision.Deuteranopia, Vision.Protanopia];

    [SkippableTheory]
    [MemberData(nameof(Visions))]
    public void Every_palettes_colours_tell_apart_by_pattern_alone(Vision vision)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        var (board, on, off) = shots.Get();

        var signatures = new Dictionary<(int Row, int Column), float[]>();
        foreach (var tape in board)
        {
            var (grey, spread) = Read(on, tape.Grid, vision);
            var (_, plainSpread) = Read(off, tape.Grid, vision);
            Assert.True(spread > SeenContrast, $"{tape.Name} ({tape.Pattern}): its marks barely show ({spread:0.0})");
            // Without patterns the same tape is one flat grey: the check above is about the marks.
            Assert.True(plainSpread < SeenContrast / 3f, $"{tape.Name} with patterns off still varies ({plainSpread:0.0})");
            signatures[(tape.Row, tape.Column)] = grey;
        }

        // The same pattern in another palette's colour reads the same: the signature is the pattern's.
        var sameShape = new List<float>();
        var worstApart = (Score: 0f, Text: "");
        foreach (var a in board)
        {
            foreach (var b in board)
            {
                if (b.Row < a.Row || (b.Row == a.Row && b.Column <= a.Column)) continue;
                var r = MathF.Abs(Correlation(signatures[(a.Row, a.Column)], signatures[(b.Row, b.Column)]));
                if (a.Pattern == b.Pattern)
                {
                    sameShape.Add(r);
                    Assert.True(r > 0.8f, $"{a.Name} and {b.Name} both show {a.Pattern} but read apart (|r| {r:0.00})");
                }
                else if (a.Row == b.Row && r > worstApart.Score)
                {
                    worstApart = (r, $"{a.Name} ({a.Pattern}) and {b.Name} ({b.Pattern})");
                }
            }
        }
        Assert.NotEmpty(sameShape);
        // Within a palette, every two colours read apart by their marks alone.
        Assert.True(worstApart.Score < 0.5f, $"{worstApart.Text} read alike (|r| {worstApart.Score:0.00})");
    }

    [SkippableFact]
    public void Level_one_with_patterns_differs_from_level_one_without_in_the_tape()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        var off = Shoot(temp, GameScenes.Game, "off", frames: 240, "--level", "1", "--autoplay", "--seed", "3");
        var on = Shoot(temp, GameScenes.Game, "on", frames: 240, "--level", "1", "--autoplay", "--seed", "3");

        // The tape: level 1 is one lane of the first sunrise colour, an orange the ground, sky
        // and HUD never show (the HUD's gold is yellower).
        int tape = 0, changed = 0, elsewhere = 0, elsewhereChanged = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = off.At(x, y);
                var b = on.At(x, y);
                var moved = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40;
                if (a.R > 140 && a.G > 0.3f * a.R && a.G < 0.7f * a.R && a.B < 0.35f * a.R)
                {
                    tape++;
                    if (moved) changed++;
                }
                else
                {
                    elsewhere++;
                    if (moved) elsewhereChanged++;
                }
            }
        }
        Assert.True(tape > 5000, $"only {tape} tape pixels: the level did not show its tape");
        Assert.True(changed > tape / 5, $"{changed} of {tape} tape pixels changed");
        // Outside the tape (and the wheel wound with it) the pictures are the same.
        Assert.True(elsewhereChanged < elsewhere / 100, $"{elsewhereChanged} of {elsewhere} pixels off the tape changed");
    }

    /// <summary>The board shot once with patterns and once without, for every view to read.</summary>
    public sealed class BoardShots : IDisposable
    {
        private readonly TempFolder temp = new();
        private (List<BoardTape>, Picture, Picture)? shot;

        internal (List<BoardTape> Board, Picture On, Picture Off) Get() =>
            shot ??= (Board(), Shoot(temp, GameScenes.PaletteBoard, "on", frames: 3), Shoot(temp, GameScenes.PaletteBoard, "off", frames: 3));

        public void Dispose() => temp.Dispose();
    }

    private static Picture Shoot(TempFolder temp, string scene, string patterns, int frames, params string[] more)
    {
        var shot = temp.File($"{scene}-{patterns}.png");
        var run = DesktopProcess.Run([
            "--scene", scene, "--color-patterns", patterns, "--screenshot", shot, "--frames", $"{frames}",
            "--data-dir", temp.File($"data-{scene}-{patterns}"), "--width", $"{Width}", "--height", $"{Height}", "--quality", "2", .. more,
        ]);
        Assert.True(run.ExitCode == 0, run.Output);
        var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    internal sealed record BoardTape(string Name, int Row, int Column, SurfacePattern Pattern, (int X, int Y)[] Grid);

    /// <summary>Every tape of the board, with the image pixels of its reading grid, from the same scene built headless.</summary>
    private static List<BoardTape> Board()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadSceneNow(GameScenes.PaletteBoard);
        new HeadlessRunner(rt).Run(1);
        var camera = rt.Render.MainCamera!;
        var rows = PaletteBoardScene.Rows(rt);
        var columns = rows.Max(r => r.Colors.Length);
        var tapes = new List<BoardTape>();
        for (var row = 0; row < rows.Count; row++)
        {
            for (var column = 0; column < rows[row].Colors.Length; column++)
            {
                var centre = PaletteBoardScene.TapeCentre(row, column, rows.Count, columns);
                var grid = new (int, int)[Across * Along];
                for (var j = 0; j < Along; j++)
                {
                    for (var i = 0; i < Across; i++)
                    {
                        var p = centre + new Vector3(-HalfAcross + 2f * HalfAcross * i / (Across - 1), 0f, -HalfAlong + 2f * HalfAlong * j / (Along - 1));
                        var s = camera.WorldToScreenPoint(p);
                        grid[j * Across + i] = ((int)MathF.Round(s.X * Width / WindowHost.LogicalWidth), (int)MathF.Round((WindowHost.LogicalHeight - s.Y) * Height / WindowHost.LogicalHeight));
                    }
                }
                tapes.Add(new BoardTape($"{rows[row].Palette.Name} {column}", row, column, rows[row].Colors[column].pattern, grid));
            }
        }
        return tapes;
    }

    /// <summary>A tape's signature (its greys less their mean, over their spread) and the spread itself.</summary>
    private static (float[] Signature, float Spread) Read(Picture picture, (int X, int Y)[] grid, Vision vision)
    {
        var grey = grid.Select(p => picture.Grey(p.X, p.Y, vision)).ToArray();
        var mean = grey.Average();
        var spread = MathF.Sqrt(grey.Select(g => (g - mean) * (g - mean)).Average());
        return ([.. grey.Select(g => (g - mean) / MathF.Max(spread, 1e-3f))], spread);
    }

    private static float Correlation(float[] a, float[] b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Length; i++) sum += a[i] * b[i];
        return sum / a.Length;
    }
}
