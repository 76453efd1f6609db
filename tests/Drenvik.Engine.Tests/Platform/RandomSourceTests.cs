/*
 * Checks that a RandomSource replays exactly from its seed and that its values keep to their
 * ranges. Draw records a long mixed sequence that the replay tests compare whole, both for bare
 * sources and for the one a runtime owns. The range and identity tests use fixed seeds, so their
 * statistical checks give the same result on each run.
 */
namespace Drenvik.Engine.Tests.Platform;

public class RandomSourceTests
{
    /// <summary>
    /// Interleaves five kinds of draw, 250 values in all, so a replay must also agree on how far
    /// each kind advances the source.
    /// </summary>
    private static List<object> Draw(RandomSource r)
    {
        var values = new List<object>();
        for (var i = 0; i < 50; i++)
        {
            values.Add(r.NextUInt64());
            values.Add(r.Value());
            values.Add(r.Range(-3f, 3f));
            values.Add(r.Range(0, 7));
            values.Add(r.NewGuid());
        }
        return values;
    }

    [Fact]
    public void OneSeedReplaysExactlyAndAnotherSeedDoesNot()
    {
        var a = Draw(new RandomSource(42));
        var b = Draw(new RandomSource(42));
        var c = Draw(new RandomSource(43));

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        var reseeded = new RandomSource(7);
        // Uses the source up to some point first, so reseeding has to discard its progress and not
        // just start well on a fresh one.
        _ = Draw(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(a, Draw(reseeded));
        Assert.Equal(42UL, reseeded.Seed);
    }

    [Fact]
    public void RuntimeSeedReplaysAcrossRuntimes()
    {
        // Each call disposes its runtime before the next one is built, so the two sequences come
        // from separate runtimes.
        List<object> Run()
        {
            using var rt = new EngineRuntime(new EngineOptions { Seed = 5 });
            return Draw(rt.Random);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void IdentitiesAreUniqueVersionFourGuids()
    {
        var r = new RandomSource(1);
        var seen = new HashSet<Guid>();
        for (var i = 0; i < 20000; i++)
        {
            var g = r.NewGuid();
            Assert.True(seen.Add(g), $"repeat after {i}");
            Assert.Equal(4, g.Version);
            // Character 19 opens the fourth group of the text form and holds the variant, which
            // for a standard random GUID is 8, 9, a or b.
            Assert.Contains(g.ToString()[19], "89ab");
        }
        Assert.DoesNotContain(Guid.Empty, seen);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRangeStaysWithinItsBoundsAndReachesBothEnds(int min, int maxExclusive)
    {
        var r = new RandomSource(9);
        var sawMin = false;
        var sawTop = false;
        for (var i = 0; i < 5000; i++)
        {
            var v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            sawMin |= v == min;
            sawTop |= v == maxExclusive - 1;
        }
        // Both ends are demanded only of ranges of up to ten values, where 5000 draws are plenty.
        // The subtraction is done in long because int.MaxValue - int.MinValue wraps to -1 in int
        // and would bring the full range under this check.
        if ((long)maxExclusive - min <= 10) Assert.True(sawMin && sawTop);
    }

    [Fact]
    public void EmptyIntRangeGivesItsMinimumAndFloatsStayInRange()
    {
        var r = new RandomSource(3);
        // An empty range, and one whose maximum is below its minimum, gives the minimum and does
        // not throw.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));

        // 10000 draws over ten buckets average 1000 each, and the check below allows 200 either
        // way.
        var buckets = new int[10];
        for (var i = 0; i < 10000; i++)
        {
            var v = r.Value();
            Assert.InRange(v, 0f, 1f);
            // The check above admits exactly 1, which would index bucket 10; it is counted in the
            // last bucket instead.
            buckets[Math.Min(9, (int)(v * 10))]++;
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
        }
        // A loose check that values spread over the whole interval.
        Assert.All(buckets, n => Assert.InRange(n, 800, 1200));
    }
}
