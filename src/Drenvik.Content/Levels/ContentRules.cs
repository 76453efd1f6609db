/*
 * Names the rules that level content is checked against, as shared values and with no checking
 * logic of its own. A check such as NumberRange.Check pairs one of these values with a place and a
 * message in a RuleProblem. LevelLibrary runs the checks as content loads, and ContentValidator
 * gathers what they find with the problems of the whole recipe set. What a break costs depends on
 * the content: palettes and slices are reported but stay registered, a faulty scheme set is left
 * out, and a broken recipe is refused unless the library keeps broken recipes for a checking run.
 */
namespace Drenvik.Content;

/// <summary>
/// Every rule the validation checks. Each guards a step of the level's build or of the
/// recipe choice that would otherwise have no defined outcome (a colour draw with no
/// candidate, a gate coloured against the last level's colour, a level number with no recipe),
/// or a slice that would build but read wrong to a player.
/// </summary>
public static class ContentRules
{
    // Every format.
    public static readonly ContentRule InRange = new("in-range", "every number lies in its range (docs/content-formats.md lists them): finite, and within what a level can hold");

    // Slices.
    public static readonly ContentRule SliceLength = new("slice-length", "a slice has a positive length");
    public static readonly ContentRule GroupForced = new("group-forced", "every group of paths has a forced path");
    public static readonly ContentRule PathTapes = new("path-tapes", "every path has at least one tape, spaced more than 0 apart");
    public static readonly ContentRule InsideSlice = new("inside-slice", "everything lies within the slice's length and the track's width");
    /// <summary>
    /// Two groups of two paths at the same z would need four colours at once, while a count per
    /// written group asks for only two.
    /// </summary>
    public static readonly ContentRule GroupDepth = new("group-depth", "the groups of one slice start at different z (paths at one z are coloured as one group)");
    public static readonly ContentRule LanesApart = new("lanes-apart", "paths of one group start at least a wheel's width apart");
    public static readonly ContentRule GateAlone = new("gate-alone", "a slice with a gate holds no paths (the paths of a gate slice are never coloured)");

    // Palettes.
    public static readonly ContentRule PalettePatterns = new("palette-patterns", "every colour of a palette has a pattern, and no two colours share one (patterns stand in for colours)");

    // Recipes.
    public static readonly ContentRule NamesExist = new("names-exist", "every slice or palette a recipe names exists");
    public static readonly ContentRule StartSpawner = new("start-spawner", "the start slice has a spawner");
    public static readonly ContentRule StartEndPlain = new("start-end-plain", "the start and end slices hold no paths or gates (they are never coloured)");
    public static readonly ContentRule MiddlePlain = new("middle-plain", "no middle slice has a spawner or an end stretch (a level has one start and one end)");
    /// <summary>
    /// A file that leaves out its unroll areas still loads, because EndStretchData starts with an
    /// empty list; the lack shows only as a count of zero.
    /// </summary>
    public static readonly ContentRule EndStretch = new("end-stretch", "the end slice has the start of the end stretch and at least one unroll area");
    public static readonly ContentRule PoolNotEmpty = new("pool-not-empty", "the pool of random slices is not empty when random is more than 0");
    /// <summary>
    /// Needed beside pool-not-empty, which asks nothing when random is 0 or less: a random of -1
    /// with an empty pool would pass that rule.
    /// </summary>
    public static readonly ContentRule RandomCount = new("random-count", "random is not negative");
    /// <summary>
    /// A largest group of three paths needs three colours; the minimum of one covers a level whose
    /// slices hold no paths at all.
    /// </summary>
    public static readonly ContentRule PaletteSize = new("palette-size", "the palette has at least as many colours as the largest group of paths, and at least one");
    /// <summary>
    /// A gate gives the wheel a new colour, and a palette of one has none besides the colour
    /// already in use.
    /// </summary>
    public static readonly ContentRule PaletteGate = new("palette-gate", "the palette has two or more colours when the level has a gate");
    public static readonly ContentRule GroupBeforeGate = new("group-before-gate", "the first group of paths comes before the first gate");

    // Colour schemes.
    public static readonly ContentRule SchemeColors = new("scheme-colors", "every colour scheme names its primary and its secundary colour");

    // Looks.
    public static readonly ContentRule LookKind = new("look-kind", "a look names a kind the game dresses: tape, rider or trail");
    public static readonly ContentRule LookStyle = new("look-style", "a look's style is one its kind draws (docs/content-formats.md lists them), and a rider's hat one the rider wears");
    public static readonly ContentRule LookParameters = new("look-parameters", "a look gives every number and colour its style needs, and none it does not");
    public static readonly ContentRule LookUnlock = new("look-unlock", "a look says how it is got: a price for coins, an order and a number of wins for the bar, a feat for a feat, none of these for a starter");
    public static readonly ContentRule LookNames = new("look-names", "no two looks share a name (the file's, as the save keeps it, or the title the shop shows), whatever their case");
    public static readonly ContentRule LookSet = new("look-set", "every kind has one starter, no two bar looks share a place in its order, and no feat earns two looks");

    // The set of recipes.
    public static readonly ContentRule Repeatable = new("repeatable", "at least two recipes have minLevel of at least repeatFrom");
    /// <summary>
    /// With minLevels of 3 and 5, levels 1 and 2 would have no recipe that starts at or below them.
    /// </summary>
    public static readonly ContentRule FirstLevel = new("first-level", "the lowest minLevel is at most 1");

    /// <summary>
    /// Static initializers run in textual order, so this list must stay below the fields: a rule
    /// declared after it would enter as null. Nothing collects the fields automatically, so a new
    /// rule has to be added here by hand as well.
    /// </summary>
    public static IReadOnlyList<ContentRule> All { get; } =
    [
        InRange,
        SliceLength, GroupForced, PathTapes, InsideSlice, GroupDepth, LanesApart, GateAlone,
        PalettePatterns,
        NamesExist, StartSpawner, StartEndPlain, MiddlePlain, EndStretch, PoolNotEmpty, RandomCount, PaletteSize, PaletteGate, GroupBeforeGate,
        SchemeColors,
        LookKind, LookStyle, LookParameters, LookUnlock, LookNames, LookSet,
        Repeatable, FirstLevel,
    ];
}
