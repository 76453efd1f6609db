using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The looks that passed their rules, in the shop's order: by kind, the starter first, then
/// the looks for coins from the cheapest, the unlock bar's in its order, and the feats'.
/// Loaded once a process from <c>Looks/</c> by the content's look library, which puts it on
/// the runtime (<see cref="Install"/>); a runtime without one has an empty catalogue, and the
/// collection then holds nothing and wears nothing.
/// </summary>
public sealed class LookCatalogue
{
    /// <summary>The folder of the resources that holds one file per look.</summary>
    public const string Folder = "Looks";

    private readonly LookDefinition[] looks;
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly LookDefinition[] barOrder;

    public LookCatalogue(IEnumerable<LookDefinition> looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        this.looks = [.. looks.OrderBy(static l => l.Kind).ThenBy(static l => l.Unlock).ThenBy(SortValue).ThenBy(static l => l.Id, StringComparer.Ordinal)];
        for (var i = 0; i < this.looks.Length; i++)
        {
            // The first of a name wins; the rules report a second before it gets here.
            indexByName.TryAdd(this.looks[i].Id, i);
        }
        barOrder = [.. this.looks.Where(static l => l.Unlock == LookUnlock.Bar).OrderBy(static l => l.BarOrder).ThenBy(static l => l.Id, StringComparer.Ordinal)];
    }

    public IReadOnlyList<LookDefinition> All => looks;

    public int Count => looks.Length;

    /// <summary>The unlock bar's looks in the order it reveals them.</summary>
    public IReadOnlyList<LookDefinition> BarOrder => barOrder;

    public LookDefinition this[int index] => looks[index];

    /// <summary>The catalogue the runtime holds: the one installed, or an empty one.</summary>
    public static LookCatalogue Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.State.Process(static _ => new LookCatalogue([]));
    }

    /// <summary>Makes <paramref name="catalogue"/> the runtime's, for the rest of its process state.</summary>
    public static void Install(EngineRuntime runtime, LookCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(catalogue);
        runtime.State.Set(StateLifetime.Process, catalogue);
    }

    /// <summary>The look's place in <see cref="All"/>, or -1 for a name the catalogue has not.</summary>
    public int IndexOf(string id) => indexByName.TryGetValue(id, out var i) ? i : -1;

    public LookDefinition? Find(string id) => indexByName.TryGetValue(id, out var i) ? looks[i] : null;

    /// <summary>The look a fresh profile wears of <paramref name="kind"/>: its first starter, or null when it has none.</summary>
    public LookDefinition? StarterOf(LookKind kind)
    {
        foreach (var look in looks)
        {
            if (look.Kind == kind && look.Unlock == LookUnlock.Starter) return look;
        }
        return null;
    }

    /// <summary>The look earned by <paramref name="feat"/>, or null.</summary>
    public LookDefinition? EarnedBy(LookFeat feat)
    {
        foreach (var look in looks)
        {
            if (look.Unlock == LookUnlock.Feat && look.Feat == feat) return look;
        }
        return null;
    }

    public IEnumerable<LookDefinition> OfKind(LookKind kind) => looks.Where(l => l.Kind == kind);

    private static int SortValue(LookDefinition look) => look.Unlock switch
    {
        LookUnlock.Coins => look.Price,
        LookUnlock.Bar => look.BarOrder,
        LookUnlock.Feat => (int)look.Feat,
        _ => 0,
    };
}
