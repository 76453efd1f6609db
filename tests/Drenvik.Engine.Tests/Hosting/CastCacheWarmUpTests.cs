using System.Globalization;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Hosting;

/// <summary>
/// Once the warm-up has run, type checks of pairs the process has never checked before must make
/// nothing: the runtime's cache has its largest table and new pairs only replace old ones. The
/// cache belongs to the whole process, and a test host has filled it long before a test runs, so
/// the case runs in a process of its own, where the cache is as small as the game finds it.
/// </summary>
public sealed class CastCacheWarmUpTests
{
    public const string FreshProcessCase = "cast-cache-warm-up";

    [Fact]
    public void InANewProcessTheWarmUpGrowsTheCacheAndNewPairsThenAllocateNothing()
    {
        var (exitCode, output) = FreshProcess.Run(FreshProcessCase);

        Assert.True(exitCode == 0, output);
        var figures = output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(static part => part.Split('='))
            .ToDictionary(static kv => kv[0], static kv => long.Parse(kv[1], CultureInfo.InvariantCulture));
        // In a new process the cache is small, so the warm-up has tables to make.
        Assert.True(figures["warm_up_bytes"] > 0, output);
        Assert.True(figures["new_pairs"] > 4096, output);
        Assert.True(figures["new_pairs_bytes"] == 0, output);
        Assert.True(figures["second_warm_up_bytes"] == 0, output);
    }

    /// <summary>The body of the case, in its own process: the figures on one line.</summary>
    public static int InAFreshProcess(TextWriter output)
    {
        var warmUp = CastCacheWarmUp.Run();
        // Pairs the warm-up does not check: the engine's own types, crossed. More than the
        // largest table holds, so that a cache not at its largest would grow on them.
        var types = typeof(EngineRuntime).Assembly.GetTypes()
            .Where(static t => !t.ContainsGenericParameters)
            .Take(100)
            .ToArray();
        long pairs = 0, assignable = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                if (ReferenceEquals(target, source)) continue;
                pairs++;
                if (target.IsAssignableFrom(source)) assignable++;
            }
        }
        var newPairsBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The checks answered: some engine types derive from others, most do not.
        if (assignable == 0 || assignable == pairs) return 3;
        var again = CastCacheWarmUp.Run();
        output.WriteLine(FormattableString.Invariant($"warm_up_bytes={warmUp} new_pairs={pairs} new_pairs_bytes={newPairsBytes} second_warm_up_bytes={again}"));
        return 0;
    }
}
