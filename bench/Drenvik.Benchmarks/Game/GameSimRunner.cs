using System.Globalization;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- game-sim [rounds] [level ...]</c>: the autopilot plays each level headless on the real
/// game scene, one thread, a fixed 1/60 s frame, a fresh runtime and profile per round, after one
/// unmeasured round that warms the JIT. Prints game seconds over wall seconds per round, their
/// median and spread, and the play figures of the level (allocation after its first second,
/// gen-0 collections, load time). Levels default to 1 and the biggest shipped level.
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
            GameLevels.Play(level);
            var runs = new List<LevelStats>();
            for (var i = 0; i < rounds; i++) runs.Add(GameLevels.Play(level));
            var speeds = runs.Select(static r => r.SpeedOverRealTime).ToArray();
            var walls = runs.Select(static r => r.WallSeconds).ToArray();
            var first = runs[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {first.Frames} frames, {first.GameSeconds:0.00} game s; wall {Spread.Of(walls, "0.000")} s; speed {Spread.Of(speeds, "0")}x real time"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  alloc after 1 s: {string.Join(", ", runs.Select(static r => r.AllocatedBytesAfterFirstSecond))} B; gen0: {string.Join(", ", runs.Select(static r => r.Gen0Collections))}"));
            foreach (var r in runs) Console.WriteLine("  " + r.Line);
        }
        return 0;
    }
}
