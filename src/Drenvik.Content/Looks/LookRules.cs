/*
 * Finds what is wrong with looks and hands the faults back as a list, each with a rule, a JSON
 * path into the look's file and a sentence a designer can act on. LookLibrary runs Check on each
 * look, passes those with an empty list to CheckSet, drops the ones that names, and asks
 * KindsWithoutStarter about the rest. That order matters: CheckSet takes it that titles are filled
 * in and unlocks are known values. The private checks append to the list Check made, and nothing
 * is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Drenvik.Content;

/// <summary>
/// The checks a look passes on its own, and those over the whole collection. A look that
/// breaks one is left out of the shop (and of the save's reading, which then treats it as a
/// look this content does not have): a look half described would draw as something else.
/// </summary>
public static class LookRules
{
    /// <summary>
    /// An empty list means the look passed. Faults add up, so a designer sees several at once; only
    /// an unknown kind or style ends the check early, because the later checks look up their tables
    /// by those two.
    /// </summary>
    public static List<RuleProblem> Check(LookDefinition look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var problems = new List<RuleProblem>();
        if (!Enum.IsDefined(look.Kind))
        {
            var known = string.Join(", ", Enum.GetNames<LookKind>().Select(static n => n.ToLowerInvariant()));
            problems.Add(new(ContentRules.LookKind, "$.kind", look.KindName.Length == 0 ? $"the look has no kind; it is one of {known}" : $"the kind '{look.KindName}' is unknown; a look is one of {known}"));
            // Styles, numbers and colours all depend on the kind, so without one any further
            // message would be noise.
            return problems;
        }
        if (string.IsNullOrWhiteSpace(look.Title)) problems.Add(new(ContentRules.LookParameters, "$.title", "the look has no title for the shop"));
        // Runs ahead of the style check so that unlock faults are reported even when an unknown
        // style returns below.
        CheckUnlock(look, problems);
        var styles = LookStyles.StylesOf(look.Kind);
        // Ordinal comparison: a style that differs from the listed one only in case is refused.
        if (!styles.Contains(look.Style, StringComparer.Ordinal))
        {
            problems.Add(new(ContentRules.LookStyle, "$.style", $"the style is '{look.Style}'; a {Lower(look.Kind)} look is one of {string.Join(", ", styles)}"));
            // The wanted numbers and colours are looked up by style. Hat and colour rule faults
            // also stay unreported until the style is right.
            return problems;
        }
        if (look.Kind == LookKind.Rider && !LookStyles.Hats.Contains(look.Hat, StringComparer.Ordinal))
        {
            problems.Add(new(ContentRules.LookStyle, "$.hat", $"the hat is '{look.Hat}'; a rider wears one of {string.Join(", ", LookStyles.Hats)}"));
        }
        if (look.Kind != LookKind.Rider && look.Hat.Length > 0) problems.Add(new(ContentRules.LookParameters, "$.hat", $"a {Lower(look.Kind)} look has no hat"));
        // An enum variable can hold a number that has no name, so the message prints the number.
        // The check goes on after this fault, and CheckColors still gets the rule as it stands.
        if (look.Kind == LookKind.Trail && !Enum.IsDefined(look.ColorRule))
        {
            problems.Add(new(ContentRules.InRange, "$.colorRule", $"the colour rule is {(int)look.ColorRule}; allowed {string.Join(", ", Enum.GetNames<LookColorRule>())}"));
        }
        CheckNumbers(look, problems);
        CheckColors(look, problems);
        return problems;
    }

    /// <summary>
    /// The rules over the looks that passed <see cref="Check"/>: one name to a look, one starter
    /// to a kind, one place to a bar look, one look to a feat. Each problem names the file of
    /// the look it leaves out; of a pair the starter stays, else the first by file name.
    /// </summary>
    public static List<(LookDefinition Look, RuleProblem Problem)> CheckSet(IReadOnlyList<LookDefinition> looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        var problems = new List<(LookDefinition, RuleProblem)>();
        // Starters first: a look for coins that clashes with a starter must not leave a fresh profile bare.
        var ordered = looks.OrderBy(static l => l.Unlock != LookUnlock.Starter).ThenBy(static l => l.Id, StringComparer.Ordinal).ToList();
        // Each dictionary maps a claimed value to the look that holds it, so a clash can name the
        // holder. Names and titles ignore case while the order above is ordinal: of two coin looks
        // "Gold" and "gold", "Gold" comes first and stays, and "gold" is refused.
        var names = new Dictionary<string, LookDefinition>(StringComparer.OrdinalIgnoreCase);
        var titles = new Dictionary<string, LookDefinition>(StringComparer.OrdinalIgnoreCase);
        var places = new Dictionary<int, LookDefinition>();
        var feats = new Dictionary<LookFeat, LookDefinition>();
        var starters = new Dictionary<LookKind, LookDefinition>();
        foreach (var look in ordered)
        {
            if (names.TryGetValue(look.Id, out var sameName))
            {
                problems.Add((look, new(ContentRules.LookNames, "$", $"the look '{look.Id}' has the name of '{sameName.Id}'")));
                // Moves on to the next look, as every clash here does, so a look gets at most one
                // problem from this method.
                continue;
            }
            names.Add(look.Id, look);
            // Titles are compared trimmed, so spaces at either end do not make two titles
            // different.
            if (titles.TryGetValue(look.Title.Trim(), out var sameTitle))
            {
                problems.Add((look, new(ContentRules.LookNames, "$.title", $"the title '{look.Title}' is the title of '{sameTitle.Id}' too")));
                continue;
            }
            titles.Add(look.Title.Trim(), look);
            // A look for coins matches no case, as it claims nothing that must be unique beyond
            // its name and title. The guarded case of each pair must stay above the plain one: it
            // catches the taken key, on which Add would throw.
            switch (look.Unlock)
            {
                case LookUnlock.Starter when starters.TryGetValue(look.Kind, out var first):
                    problems.Add((look, new(ContentRules.LookSet, "$.unlock", $"'{first.Id}' is the {Lower(look.Kind)} starter already")));
                    continue;
                case LookUnlock.Starter:
                    starters.Add(look.Kind, look);
                    break;
                // Only the place must be unique; two bar looks may ask for the same number of
                // wins.
                case LookUnlock.Bar when places.TryGetValue(look.BarOrder, out var before):
                    problems.Add((look, new(ContentRules.LookSet, "$.barOrder", string.Create(CultureInfo.InvariantCulture, $"place {look.BarOrder} of the bar is '{before.Id}''s"))));
                    continue;
                case LookUnlock.Bar:
                    places.Add(look.BarOrder, look);
                    break;
                case LookUnlock.Feat when feats.TryGetValue(look.Feat, out var earned):
                    problems.Add((look, new(ContentRules.LookSet, "$.feat", $"the feat {look.Feat} earns '{earned.Id}' already")));
                    continue;
                case LookUnlock.Feat:
                    feats.Add(look.Feat, look);
                    break;
            }
        }
        return problems;
    }

    /// <summary>The kinds <paramref name="looks"/> has no starter of: a fresh profile would wear nothing of them.</summary>
    public static IEnumerable<LookKind> KindsWithoutStarter(IEnumerable<LookDefinition> looks) =>
        Enum.GetValues<LookKind>().Where(k => !looks.Any(l => l.Kind == k && l.Unlock == LookUnlock.Starter));

    /// <summary>
    /// Each way of unlocking has its own fields, and the fields of the other ways must stay at zero
    /// or None. A feat look with a price of 50, for instance, is refused for the price.
    /// </summary>
    private static void CheckUnlock(LookDefinition look, List<RuleProblem> problems)
    {
        if (!Enum.IsDefined(look.Unlock))
        {
            problems.Add(new(ContentRules.InRange, "$.unlock", $"the unlock is {(int)look.Unlock}; allowed {string.Join(", ", Enum.GetNames<LookUnlock>())}"));
            return;
        }
        if (look.Unlock == LookUnlock.Coins) ContentLimits.LookPrice.Check(problems, "$.price", "price", look.Price);
        else if (look.Price != 0) problems.Add(new(ContentRules.LookUnlock, "$.price", string.Create(CultureInfo.InvariantCulture, $"a look got by {Lower(look.Unlock)} has a price ({look.Price})")));
        if (look.Unlock == LookUnlock.Bar)
        {
            ContentLimits.BarOrder.Check(problems, "$.barOrder", "barOrder", look.BarOrder);
            ContentLimits.BarWins.Check(problems, "$.barWins", "barWins", look.BarWins);
        }
        else if (look.BarOrder != 0 || look.BarWins != 0)
        {
            // One problem covers both fields, and the path points at the one that is set: with
            // barOrder 0 and barWins 4 it is $.barWins, with both set it is $.barOrder.
            problems.Add(new(ContentRules.LookUnlock, look.BarOrder != 0 ? "$.barOrder" : "$.barWins", $"a look got by {Lower(look.Unlock)} has a place on the bar"));
        }
        if (look.Unlock == LookUnlock.Feat)
        {
            // None is itself a defined value, so IsDefined alone would let it through.
            if (look.Feat == LookFeat.None || !Enum.IsDefined(look.Feat))
            {
                // Skip(1) drops None from the list of choices. GetNames sorts by value, so this
                // holds only while None has the lowest one. Names are printed in camel case:
                // FirstWin would read firstWin.
                problems.Add(new(ContentRules.LookUnlock, "$.feat", $"the feat is {(Enum.IsDefined(look.Feat) ? look.Feat.ToString() : ((int)look.Feat).ToString(CultureInfo.InvariantCulture))}; a feat look names one of {string.Join(", ", Enum.GetNames<LookFeat>().Skip(1).Select(JsonNamingPolicy.CamelCase.ConvertName))}"));
            }
        }
        else if (look.Feat != LookFeat.None)
        {
            problems.Add(new(ContentRules.LookUnlock, "$.feat", $"a look got by {Lower(look.Unlock)} names a feat"));
        }
    }

    /// <summary>
    /// Checks both ways: every number the style wants is there and within its range, then no number
    /// is there that the style does not take. Needs a known kind and style.
    /// </summary>
    private static void CheckNumbers(LookDefinition look, List<RuleProblem> problems)
    {
        var wanted = LookStyles.NumbersOf(look.Kind, look.Style);
        foreach (var p in wanted)
        {
            if (!look.Numbers.TryGetValue(p.Name, out var value))
            {
                // The path stops at $.numbers, since a missing entry has no place of its own in
                // the file.
                problems.Add(new(ContentRules.LookParameters, "$.numbers", $"the number '{p.Name}' ({p.Meaning}) is missing; a {look.Style} {Lower(look.Kind)} needs {string.Join(", ", wanted.Select(static w => w.Name))}"));
                continue;
            }
            new NumberRange(p.Min, p.Max).Check(problems, $"$.numbers.{p.Name}", p.Name, value);
        }
        // Sorted so that the messages come in the same order whatever order the dictionary gives
        // its keys in.
        foreach (var name in look.Numbers.Keys.Order(StringComparer.Ordinal))
        {
            if (!wanted.Any(p => p.Name == name))
            {
                problems.Add(new(ContentRules.LookParameters, $"$.numbers.{name}", $"a {look.Style} {Lower(look.Kind)} has no number '{name}'{(wanted.Count == 0 ? "; it takes none" : $"; it takes {string.Join(", ", wanted.Select(static w => w.Name))}")}"));
            }
        }
    }

    private static void CheckColors(LookDefinition look, List<RuleProblem> problems)
    {
        // The colour rule has a say in which colours are wanted, so changing only the rule can
        // make a colour missing or surplus.
        var wanted = LookStyles.ColorsOf(look.Kind, look.Style, look.ColorRule);
        foreach (var name in wanted)
        {
            // A colour written without its alpha is opaque; one left out reads as nothing.
            if (!look.Colors.TryGetValue(name, out var c) || c == default)
            {
                problems.Add(new(ContentRules.LookParameters, "$.colors", $"the colour '{name}' is missing; a {look.Style} {Lower(look.Kind)} needs {string.Join(", ", wanted)}"));
            }
        }
        foreach (var name in look.Colors.Keys.Order(StringComparer.Ordinal))
        {
            if (wanted.Contains(name, StringComparer.Ordinal)) continue;
            // The tape's finish is a shade of the tape: a colour of its own would hide the one the player steers by.
            var why = look.Kind == LookKind.Tape ? "; a tape finish keeps the tape's own colour" : wanted.Count == 0 ? "; it takes none" : $"; it takes {string.Join(", ", wanted)}";
            problems.Add(new(ContentRules.LookParameters, $"$.colors.{name}", $"a {look.Style} {Lower(look.Kind)} has no colour '{name}'{why}"));
        }
    }

    /// <summary>
    /// Invariant, so messages read the same under any system language; Trail becomes trail.
    /// </summary>
    private static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();
}
