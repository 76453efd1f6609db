using System.Globalization;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// How fast and how cleanly one autoplayed level ran: its frames and game seconds, the wall
/// seconds from the load request to its last frame, the bytes its frames of play allocated after
/// the first second (the frame that ends the level, with its result window and save, is not
/// play), the gen-0 collections while it ran, and the milliseconds from the load request to the
/// end of its first frame in READY.
/// </summary>
public sealed record LevelStats(int Level, long Frames, double GameSeconds, double WallSeconds, long AllocatedBytesAfterFirstSecond, int Gen0Collections, double LoadMilliseconds)
{
    /// <summary>Game seconds per wall second.</summary>
    public double SpeedOverRealTime => WallSeconds > 0 ? GameSeconds / WallSeconds : double.PositiveInfinity;

    /// <summary>One line in a fixed form, for scripts: <c>stats level=3 frames=2710 game_s=45.17 wall_s=0.121 alloc_bytes_after_1s=0 gen0=0 load_ms=12.4</c>.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"stats level={Level} frames={Frames} game_s={GameSeconds:0.00} wall_s={WallSeconds:0.000} alloc_bytes_after_1s={AllocatedBytesAfterFirstSecond} gen0={Gen0Collections} load_ms={LoadMilliseconds:0.0}");
}
