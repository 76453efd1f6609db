using Raylib_cs;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- image-diff before.png after.png [diff.png]</c>: how far two screenshots of the same
/// frame differ, to check that a faster renderer draws the same picture. Prints the pixels
/// that differ at all, those off by more than two colour steps, and the largest step; the
/// optional third file shows where (white: more than two steps, grey: a step or two).
/// </summary>
public static class ImageDiff
{
    public const string Mode = "image-diff";

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("image-diff before.png after.png [diff.png]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[1]);
        var b = Raylib.LoadImage(args[2]);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"sizes differ: {a.Width}x{a.Height} against {b.Width}x{b.Height}");
                return 1;
            }
            var diff = Raylib.GenImageColor(a.Width, a.Height, Color.Black);
            long any = 0, big = 0;
            var worst = 0;
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d == 0) continue;
                    any++;
                    if (d > 2) big++;
                    worst = Math.Max(worst, d);
                    Raylib.ImageDrawPixel(ref diff, x, y, d > 2 ? Color.White : Color.Gray);
                }
            }
            var total = (double)a.Width * a.Height;
            Console.WriteLine($"{args[1]} vs {args[2]}: {any} pixels differ ({any / total:P3}), {big} by more than 2 steps ({big / total:P3}), largest step {worst}");
            if (args.Length > 3) Raylib.ExportImage(diff, args[3]);
            Raylib.UnloadImage(diff);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
