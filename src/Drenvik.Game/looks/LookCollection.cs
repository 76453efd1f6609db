using System.Globalization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player's looks: which are owned, which is worn of each kind, how full the unlock bar is,
/// which feats are won and the run of levels won without a loss. Entry points for the shop
/// (<see cref="Buy"/>, <see cref="Equip"/>) and for the level cycle (<see cref="NoteFever"/>,
/// <see cref="LevelWon"/>, <see cref="LevelLost"/>); events for whoever shows it. Kept in the
/// save beside the coins, one per process: a scene that listens stops when it is destroyed.
/// <para>
/// What the save holds that this game does not know (a look another content had, a feat bit
/// not yet named) reads as nothing and is written back as it was, so a look is never lost
/// because it was missing from one run's content. A look worn that does not exist or is not
/// owned is worn as the kind's starter.
/// </para>
/// <para>
/// Nothing here writes while a level is played: a fever only marks the feat, and the level's
/// end grants it with the bar and the run, when the store takes writes again.
/// </para>
/// </summary>
public class LookCollection : IService<LookCollection>
{
    public const string OwnedKey = "LOOKS_OWNED";
    public const string BarKey = "LOOK_BAR";
    public const string FeatsKey = "LOOK_FEATS";
    public const string StreakKey = "WIN_STREAK";

    /// <summary>Wins in a row that make <see cref="LookFeat.TenInARow"/>.</summary>
    public const int StreakForFeat = 10;

    /// <summary>The multiplier reached that makes <see cref="LookFeat.TimesTen"/>.</summary>
    public const int MultiplierForFeat = 10;

    private const char Separator = ',';

    private readonly PrefsStore prefs;
    private readonly CurrencyService coins;
    private readonly EngineRuntime runtime;
    private readonly bool[] owned;
    private readonly LookDefinition?[] equipped = new LookDefinition?[KindCount];
    private readonly List<string> foreignOwned = [];
    // Each look's report names, made with the collection: an unlock comes in on a win card in the
    // middle of a sitting, and a name made then would be garbage in play.
    private readonly Dictionary<(string What, LookDefinition Look), string> reportNames = [];
    private bool feverThisLevel;

    public LookCollection(EngineRuntime runtime)
    {
        this.runtime = runtime;
        prefs = runtime.Prefs;
        coins = ServiceContainer.Of(runtime).GetSingle<CurrencyService>();
        Catalogue = LookCatalogue.Of(runtime);
        owned = new bool[Catalogue.Count];
        for (var i = 0; i < Catalogue.Count; i++)
        {
            foreach (var what in ReportVerbs) reportNames[(what, Catalogue[i])] = ReportName(what, Catalogue[i]);
        }
        Read();
    }

    private static readonly string[] ReportVerbs = ["bought", "equipped", "unlocked_bar", "unlocked_feat"];

    private static string ReportName(string what, LookDefinition look) => $"look:{what}:{look.Kind.ToString().ToLowerInvariant()}:{look.Id}";

    public static LookCollection Create(EngineRuntime runtime) => new(runtime);

    // One worn look per kind, indexed by the kind's number.
    private const int KindCount = (int)LookKind.Trail + 1;

    /// <summary>A look came in for coins.</summary>
    public event Action<LookDefinition>? Bought;

    /// <summary>A look is worn now (by the player's choice; a starter worn by default is not announced).</summary>
    public event Action<LookDefinition>? Equipped;

    /// <summary>A look came in by the unlock bar or a feat: the reveal's moment.</summary>
    public event Action<LookDefinition, LookUnlock>? Unlocked;

    public LookCatalogue Catalogue { get; }

    public int Balance => coins.Current;

    /// <summary>Won levels counted toward <see cref="NextBarLook"/>.</summary>
    public int BarWins { get; private set; }

    /// <summary>The look the unlock bar reveals next, or null once it has revealed them all.</summary>
    public LookDefinition? NextBarLook
    {
        get
        {
            // By index: the win asks, and an enumerator of the interface would be garbage there.
            var order = Catalogue.BarOrder;
            for (var i = 0; i < order.Count; i++)
            {
                if (!Owns(order[i])) return order[i];
            }
            return null;
        }
    }

    /// <summary>How full the bar is, 0 to 1 (0 when nothing is left to reveal).</summary>
    public float BarProgress => NextBarLook is { } next ? Math.Clamp(BarWins / (float)Math.Max(1, next.BarWins), 0f, 1f) : 0f;

    /// <summary>The bar as the win card says it ("next look 40 %"), rounded down so it shows 100 only when full.</summary>
    public int BarPercent => (int)MathF.Floor(BarProgress * 100f + 1e-4f);

    /// <summary>How full the bar was before the last <see cref="LevelWon"/>, for the win card to fill it from there.</summary>
    public float BarProgressBeforeLastWin { get; private set; }

    /// <summary>The look the last <see cref="LevelWon"/> revealed on the bar, or null: the win card's reveal.</summary>
    public LookDefinition? LastBarReveal { get; private set; }

    /// <summary>Levels won since the last loss.</summary>
    public int WinStreak { get; private set; }

    public bool Owns(LookDefinition look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var i = Catalogue.IndexOf(look.Id);
        return i >= 0 && owned[i];
    }

    public bool Owns(string name)
    {
        var i = Catalogue.IndexOf(name);
        return i >= 0 && owned[i];
    }

    /// <summary>The look worn of <paramref name="kind"/>: the one chosen, else the kind's starter; null when the catalogue has neither.</summary>
    public LookDefinition? EquippedOf(LookKind kind) => (int)kind is >= 0 and < KindCount ? equipped[(int)kind] : null;

    public bool IsEquipped(LookDefinition look) => ReferenceEquals(EquippedOf(look.Kind), look);

    public bool HasFeat(LookFeat feat) => feat != LookFeat.None && (prefs.GetInt(FeatsKey, 0) & Bit(feat)) != 0;

    /// <summary>Whether coins could buy it now: for sale, not owned, and the balance covers its price.</summary>
    public bool CanBuy(LookDefinition look) => look.Unlock == LookUnlock.Coins && !Owns(look) && Balance >= look.Price;

    /// <summary>Buys the look with coins; the balance and the save change only when it is <see cref="LookPurchase.Bought"/>.</summary>
    public LookPurchase Buy(LookDefinition look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var i = Catalogue.IndexOf(look.Id);
        if (i < 0) return LookPurchase.Unknown;
        look = Catalogue[i];
        if (owned[i]) return LookPurchase.AlreadyOwned;
        if (look.Unlock != LookUnlock.Coins) return LookPurchase.NotForSale;
        var balance = Balance;
        if (balance < look.Price) return LookPurchase.TooFewCoins;
        prefs.HoldWrites();
        try
        {
            coins.Current = balance - look.Price;
            owned[i] = true;
            WriteOwned();
        }
        finally
        {
            prefs.ReleaseWrites();
        }
        Report("bought", look, look.Price);
        Bought?.Invoke(look);
        return LookPurchase.Bought;
    }

    /// <summary>Wears an owned look; false (and nothing changes) for a look not owned or not in the catalogue.</summary>
    public bool Equip(LookDefinition look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var i = Catalogue.IndexOf(look.Id);
        if (i < 0 || !owned[i]) return false;
        look = Catalogue[i];
        if (ReferenceEquals(equipped[(int)look.Kind], look)) return true;
        equipped[(int)look.Kind] = look;
        prefs.SetString(EquippedKey(look.Kind), look.Id);
        Report("equipped", look, 0);
        Equipped?.Invoke(look);
        return true;
    }

    /// <summary>Marks the level's fever; the feat is granted when the level ends.</summary>
    public void NoteFever() => feverThisLevel = true;

    /// <summary>
    /// A won level: the bar fills by one win (revealing its look when full), the run grows, and
    /// the feats of the level are granted. The looks that came in are announced by
    /// <see cref="Unlocked"/>, the bar's first.
    /// </summary>
    public void LevelWon(int multiplier)
    {
        BarProgressBeforeLastWin = BarProgress;
        prefs.HoldWrites();
        try
        {
            LastBarReveal = AdvanceUnlockBar();
            WinStreak = WinStreak >= int.MaxValue ? int.MaxValue : WinStreak + 1;
            prefs.SetInt(StreakKey, WinStreak);
            SettleFever();
            if (multiplier >= MultiplierForFeat) WinFeat(LookFeat.TimesTen);
            if (WinStreak >= StreakForFeat) WinFeat(LookFeat.TenInARow);
        }
        finally
        {
            prefs.ReleaseWrites();
        }
    }

    /// <summary>A lost level: the run starts again; a fever on the way still counts.</summary>
    public void LevelLost()
    {
        prefs.HoldWrites();
        try
        {
            WinStreak = 0;
            prefs.SetInt(StreakKey, 0);
            SettleFever();
        }
        finally
        {
            prefs.ReleaseWrites();
        }
    }

    /// <summary>
    /// Counts one won level on the bar; when that fills it, the next look of the bar's order
    /// comes in and the bar starts again for the one after. Returns the look revealed, or null.
    /// </summary>
    public LookDefinition? AdvanceUnlockBar()
    {
        if (NextBarLook is not { } next) return null;
        BarWins++;
        if (BarWins < Math.Max(1, next.BarWins))
        {
            prefs.SetInt(BarKey, BarWins);
            return null;
        }
        BarWins = 0;
        prefs.SetInt(BarKey, 0);
        Grant(next, LookUnlock.Bar);
        return next;
    }

    /// <summary>Records a feat; the first time, the look it earns comes in. Returns that look, or null.</summary>
    public LookDefinition? WinFeat(LookFeat feat)
    {
        if (feat == LookFeat.None || HasFeat(feat)) return null;
        prefs.SetInt(FeatsKey, prefs.GetInt(FeatsKey, 0) | Bit(feat));
        if (Catalogue.EarnedBy(feat) is not { } look || Owns(look)) return null;
        Grant(look, LookUnlock.Feat);
        return look;
    }

    public static string EquippedKey(LookKind kind) => kind switch
    {
        LookKind.Tape => "LOOK_TAPE",
        LookKind.Rider => "LOOK_RIDER",
        LookKind.Trail => "LOOK_TRAIL",
        _ => "LOOK_" + ((int)kind).ToString(CultureInfo.InvariantCulture),
    };

    private static int Bit(LookFeat feat) => 1 << ((int)feat - 1);

    private void SettleFever()
    {
        if (!feverThisLevel) return;
        feverThisLevel = false;
        WinFeat(LookFeat.FirstFever);
    }

    private void Grant(LookDefinition look, LookUnlock how)
    {
        owned[Catalogue.IndexOf(look.Id)] = true;
        WriteOwned();
        Report(how == LookUnlock.Bar ? "unlocked_bar" : "unlocked_feat", look, 0);
        Unlocked?.Invoke(look, how);
    }

    private void Read()
    {
        for (var i = 0; i < Catalogue.Count; i++) owned[i] = Catalogue[i].Unlock == LookUnlock.Starter;
        foreach (var name in prefs.GetString(OwnedKey, "").Split(Separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var i = Catalogue.IndexOf(name);
            if (i >= 0) owned[i] = true;
            else if (!foreignOwned.Contains(name)) foreignOwned.Add(name);
        }
        for (var k = 0; k < KindCount; k++)
        {
            var kind = (LookKind)k;
            var chosen = Catalogue.Find(prefs.GetString(EquippedKey(kind), ""));
            equipped[k] = chosen is not null && chosen.Kind == kind && Owns(chosen) ? chosen : Catalogue.StarterOf(kind);
        }
        BarWins = Math.Max(0, prefs.GetInt(BarKey, 0));
        // A bar saved fuller than its look needs (content that asks fewer wins now) reveals at the next win.
        if (NextBarLook is { } next && BarWins >= next.BarWins) BarWins = Math.Max(0, next.BarWins - 1);
        WinStreak = Math.Max(0, prefs.GetInt(StreakKey, 0));
    }

    private void WriteOwned()
    {
        var names = new List<string>(foreignOwned);
        for (var i = 0; i < Catalogue.Count; i++)
        {
            if (owned[i] && Catalogue[i].Unlock != LookUnlock.Starter) names.Add(Catalogue[i].Id);
        }
        prefs.SetString(OwnedKey, string.Join(Separator, names));
    }

    private void Report(string what, LookDefinition look, int value) =>
        ServiceContainer.Of(runtime).GetSingle<ProgressAnalyticsService>().SendCustom(reportNames.TryGetValue((what, look), out var name) ? name : ReportName(what, look), value);
}
