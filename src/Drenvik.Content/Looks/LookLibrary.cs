using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Loads the looks of <c>Looks/</c>, one file each, checks them by <see cref="LookRules"/> and
/// puts the ones that pass on the runtime as its <see cref="LookCatalogue"/>. The game's load
/// and <c>--validate-content</c> are this same code, so a designer reads the same line in
/// both: file, line and column, field, rule. A look that breaks a rule is left out with that
/// line; the others load. A resources folder with no <c>Looks/</c> has an empty catalogue.
/// </summary>
public sealed class LookLibrary
{
    private readonly List<ResourceError> problems = [];

    private LookLibrary(EngineRuntime runtime)
    {
        var resources = runtime.Resources;
        var options = new JsonSerializerOptions(resources.SerializerOptions);
        options.TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, options.TypeInfoResolver ?? ResourceLoader.DefaultResolver);
        resources.UseOptions<LookDefinition>(options);
        resources.HoldsOnly<LookDefinition>(LookCatalogue.Folder);

        var sound = new List<LookDefinition>();
        if (Directory.Exists(IOPath.Combine(resources.Root, LookCatalogue.Folder)))
        {
            var loaded = resources.LoadAll<LookDefinition>(LookCatalogue.Folder);
            foreach (var look in loaded)
            {
                var faults = LookRules.Check(look);
                foreach (var fault in faults) Report(runtime, FileOf(look), fault);
                if (faults.Count == 0) sound.Add(look);
            }
            var refused = new HashSet<LookDefinition>(ReferenceEqualityComparer.Instance);
            foreach (var (look, fault) in LookRules.CheckSet(sound))
            {
                Report(runtime, FileOf(look), fault);
                refused.Add(look);
            }
            sound.RemoveAll(refused.Contains);
            if (sound.Count > ContentLimits.MaxLooks)
            {
                Report(runtime, LookCatalogue.Folder, new(ContentRules.InRange, "$", $"{sound.Count} looks; allowed at most {ContentLimits.MaxLooks}; the first {ContentLimits.MaxLooks} by name are kept"));
                sound = [.. sound.OrderBy(static l => l.Id, StringComparer.Ordinal).Take(ContentLimits.MaxLooks)];
            }
            foreach (var kind in LookRules.KindsWithoutStarter(sound))
            {
                Report(runtime, LookCatalogue.Folder, new(ContentRules.LookSet, "$", $"no {kind.ToString().ToLowerInvariant()} look is a starter; a fresh profile would wear none"), skipped: false);
            }
        }
        Catalogue = new LookCatalogue(sound);
        LookCatalogue.Install(runtime, Catalogue);
    }

    public LookCatalogue Catalogue { get; }

    /// <summary>Every problem the load found (each also went to the loader's errors and log).</summary>
    public IReadOnlyList<ResourceError> Problems => problems;

    /// <summary>The runtime's looks, loaded on its first request and put on the runtime as its catalogue.</summary>
    public static LookLibrary For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.State.Process(static r => new LookLibrary(r));
    }

    private static string FileOf(LookDefinition look) => $"{LookCatalogue.Folder}/{look.Name}.json";

    private void Report(EngineRuntime runtime, string file, RuleProblem fault, bool skipped = true)
    {
        var bytes = file.EndsWith(".json", StringComparison.Ordinal) ? runtime.Resources.ReadFile(file) : null;
        var error = fault.ToError(file, bytes, skipped);
        if (error.Line is null && bytes is not null)
        {
            // A field the file leaves out has no line of its own: the look's object has, and the
            // path still names the field that is missing.
            error = ResourceLoader.Locate(error with { JsonPath = "$" }, bytes) with { JsonPath = error.JsonPath };
        }
        problems.Add(error);
        runtime.Resources.Report(error);
    }
}
