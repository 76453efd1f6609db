using System.Globalization;
using Drenvik.Content;
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- economy [last] [seed]</c>: the autopilot plays levels 1 to <c>last</c> (default 80) in
/// turn from a fresh profile, as <c>--headless --autoplay --levels</c> does, and prints what each
/// level paid, the balance, and then when the looks for coins come within reach: bought cheapest
/// first, the level by which the coins earned so far cover each one and all before it. Prices
/// are set from this (docs/economy.md).
/// </summary>
public static class EconomyRunner
{
    public const string Mode = "economy";

    public static int Run(string[] args)
    {
        var last = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 80;
        var seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 7UL;
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = seed, DataDirectory = folder, RethrowComponentExceptions = false, CollectGarbageOnSceneLoad = true });
            runtime.Input.SetScreenSize(1080, 1920);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
            var coins = ServiceContainer.Of(runtime).GetSingle<CurrencyService>();
            var earned = new List<long>();
            var before = 0L;
            new AutoplayRun(runtime).PlayRange(1, last, o =>
            {
                var now = coins.Current;
                earned.Add(now - before);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {o.Level,3}  {(o.Won ? "won " : "LOST")}  x{o.Multiplier,-3} coins +{now - before,4}  balance {now,6}"));
                before = now;
            });
            var catalogue = LookCatalogue.Of(runtime);
            var forSale = catalogue.All.Where(static l => l.Unlock == LookUnlock.Coins).OrderBy(static l => l.Price).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{forSale.Count} looks for coins, {forSale.Sum(static l => (long)l.Price)} coins in all; earned {earned.Sum()} over levels 1-{last}"));
            var spent = 0L;
            var owned30 = 0;
            foreach (var look in forSale)
            {
                spent += look.Price;
                var level = ReachedAt(earned, spent);
                if (level is > 0 and <= 30) owned30++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {look.Id,-16} {look.Price,5}  all so far {spent,6}  by level {(level > 0 ? level.ToString(CultureInfo.InvariantCulture) : "-")}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"owned by level 30: {owned30} of {forSale.Count}; all by level {(ReachedAt(earned, spent) is var all and > 0 ? all.ToString(CultureInfo.InvariantCulture) : $"past {last}")}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The first level by whose end the coins earned reach <paramref name="sum"/>, or 0 when none does.</summary>
    private static int ReachedAt(List<long> earned, long sum)
    {
        var total = 0L;
        for (var i = 0; i < earned.Count; i++)
        {
            total += earned[i];
            if (total >= sum) return i + 1;
        }
        return 0;
    }
}
