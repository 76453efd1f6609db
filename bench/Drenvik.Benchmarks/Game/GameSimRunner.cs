using System.Globalization;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- game-sim [rounds] [level ...]</c>: the autopilot plays each level headless on the real
/// game scene, one thread, a fixed 1/60 s frame, <c>rounds</c> times in a row on one runtime with a
/// fresh profile (as retries), after a few unmeasured plays. Prints game seconds over wall seconds
/// (from the load request to the level's last frame) per round, their median and spread, and the
/// level's play figures (allocation after its first second, gen-0 collections, load time). Levels
/// default to 1 and the biggest shipped level. Each load builds the level anew from its recipe,
/// with its own random slices, so frame counts differ between rounds.
/// </summary>
public static class GameSimRunner
{
    public const string Mode = "game-sim";

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var levels = args.Length > 2 ? args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, GameLevels.Biggest().Level];
        foreach (var level in levels)
        {
            var runs = GameLevels.Play(level, rounds);
            var speeds = runs.Select(static r => r.SpeedOverRealTime).ToArray();
            var walls = runs.Select(static r => r.WallSeconds).ToArray();
            // The same without the load (request to the first frame in READY): the level's play alone.
            var playSpeeds = runs.Select(static r => r.GameSeconds / (r.WallSeconds - r.LoadMilliseconds / 1000)).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {runs.Min(static r => r.Frames)}–{runs.Max(static r => r.Frames)} frames, {runs.Min(static r => r.GameSeconds):0.0}–{runs.Max(static r => r.GameSeconds):0.0} game s; wall {Spread.Of(walls, "0.000")} s; speed {Spread.Of(speeds, "0")}x real time; play alone {Spread.Of(playSpeeds, "0")}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  alloc after 1 s: {string.Join(", ", runs.Select(static r => r.AllocatedBytesAfterFirstSecond))} B; gen0: {string.Join(", ", runs.Select(static r => r.Gen0Collections))}"));
            foreach (var r in runs) Console.WriteLine("  " + r.Line);
        }
        return 0;
    }
}
