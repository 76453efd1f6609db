using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>
/// Loads data assets from JSON files under the resources root.
/// <para>
/// A data asset file is one JSON object:
/// <code>
/// {
///   "type": "LevelRecipe",   // the asset's class name, exactly
///   "version": 1,            // layout version, a positive integer
///   "startSlice": "Start",   // the class's fields and properties, in lower camel case
///   ...
/// }
/// </code>
/// <c>LoadAll&lt;T&gt;("Levels")</c> reads every <c>*.json</c> directly in <c>&lt;root&gt;/Levels</c>,
/// in ordinal order of the file names, and keeps those whose "type" is T's class name; a
/// file of another type is passed over without complaint, so one folder can hold several
/// kinds of asset. Members bind by their lower-camel-case name (public fields and properties,
/// and non-public ones marked <see cref="JsonIncludeAttribute"/>); enums may be written by
/// name or number; colours as "#RRGGBB" or {r, g, b, a}; vectors as [x, y, z] or {x, y, z};
/// comments and trailing commas are allowed, and so is a UTF-8 byte-order mark. The asset's
/// <see cref="DataAsset.Name"/> is its file name without extension, and
/// <see cref="DataAsset.OnEnable"/> runs once the values are in.
/// </para>
/// <para>
/// Nothing here throws for a bad file. Each problem becomes a <see cref="ResourceError"/> in
/// <see cref="Errors"/> (logged once, naming the file, the field and, where the parser knows
/// it, the line and column): a file that does not parse, has no "type", has a version the
/// type does not read, holds a value of the wrong type, or whose after-load call throws, is
/// skipped and the rest load. A field the type does not have is reported and ignored. Only
/// regular files of at most <see cref="MaxFileBytes"/> are read: a pipe, a device, a link to
/// one, a bigger file or a file with no name before ".json" is reported by name and never opened
/// (or read no further than the limit), so an odd file in the folder can neither hang the game
/// nor fill its memory.
/// Converters that resolve names to objects (added to <see cref="SerializerOptions"/> or passed
/// to a load) report a dangling name by throwing <see cref="JsonException"/>; one that already
/// knows the field's JSON path can throw it with that path and no line, and the error is placed
/// at the field's line and column.
/// </para>
/// <para>
/// A kind of asset that needs options of its own (converters that resolve names, say) gets them
/// with <see cref="UseOptions{T}"/>, and a folder that holds one kind only says so with
/// <see cref="HoldsOnly{T}"/>: there a file of another "type" is a mistake, reported, not passed over.
/// </para>
/// <para>
/// Checks that belong to whoever uses the assets (a rule across several fields, a rule across
/// files) report through <see cref="Report"/>, placed with <see cref="Locate"/>, so every
/// problem with the resources sits in one list, in one log, in one format.
/// </para>
/// </summary>
public sealed class ResourceLoader
{
    public const string TypeField = "type";
    public const string VersionField = "version";

    /// <summary>The largest data file read: far above any asset's need, far below what a process can hold.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<ResourceError> errors = [];
    private readonly Dictionary<Type, JsonSerializerOptions> typeOptions = [];
    private readonly Dictionary<string, Type> soleTypes = new(StringComparer.Ordinal);

    /// <summary>The runtime this loader serves, handed to every asset it makes (none for a loader of its own).</summary>
    internal EngineRuntime? Owner { get; init; }

    public ResourceLoader(string root, ILogger log)
        : this(root, log, ReflectionContracts)
    {
    }

    /// <summary>
    /// A loader that builds contracts by reflection or, with <paramref name="reflectionContracts"/>
    /// false, reads only through contexts, as a trimmed or native build does. Asking for
    /// reflection where the process has none (<see cref="ReflectionContracts"/>) gets none.
    /// </summary>
    public ResourceLoader(string root, ILogger log, bool reflectionContracts)
    {
        Root = root;
        Log = log;
        SerializerOptions = reflectionContracts ? CreateDefaultOptions() : CreateBuildTimeOptions();
    }

    public string Root { get; }

    /// <summary>
    /// The options every load uses unless its type has options of its own
    /// (<see cref="UseOptions{T}"/>). Add converters (or change settings) before the first load;
    /// the serializer freezes them when they are first used.
    /// </summary>
    public JsonSerializerOptions SerializerOptions { get; }

    /// <summary>
    /// Every later load of <typeparamref name="T"/> reads with <paramref name="options"/> in place
    /// of <see cref="SerializerOptions"/>, which stay untouched: whoever owns a kind of asset
    /// brings its own options, and what loaded before through the shared ones cannot have frozen
    /// them. Given again, the new options replace the old.
    /// </summary>
    public void UseOptions<T>(JsonSerializerOptions options) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(options);
        typeOptions[typeof(T)] = options;
    }

    /// <summary>
    /// The folder (relative to the root) holds assets of type <typeparamref name="T"/> only: a
    /// load of T from it reports a file of another "type" (a misspelt one, say) instead of passing
    /// over it, so a file meant as one does not vanish without a word.
    /// </summary>
    public void HoldsOnly<T>(string folder) where T : DataAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        soleTypes[folder] = typeof(T);
    }

    /// <summary>The options a load of <paramref name="assetType"/> reads with.</summary>
    public JsonSerializerOptions OptionsFor(Type assetType) => typeOptions.TryGetValue(assetType, out var own) ? own : SerializerOptions;

    /// <summary>Every problem found by the loads so far, in the order they were found.</summary>
    public IReadOnlyList<ResourceError> Errors => errors;

    internal ILogger Log { get; }

    /// <summary>
    /// Whether this process builds contracts by reflection. A trimmed or native build does not:
    /// the compiler keeps only the members it sees used, and a native one makes no code at run
    /// time, so there every asset type's contract has to come from a context written at build time.
    /// </summary>
    // The switch is the serializer's own, which a trimmed or native publish turns off, so the
    // compiler reads this as false and drops the reflection code behind it. The analyzer cannot
    // tell that from the body (nothing in it is a known guard for trimming), hence IL4000 is
    // silenced; the body still asks the runtime whether it can make code, so even with the switch
    // turned back on by hand a native build reads false here.
    [FeatureSwitchDefinition("System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault")]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    [UnconditionalSuppressMessage("Trimming", "IL4000", Justification = "Follows the serializer's reflection switch, which trimmed and native publishes turn off.")]
    public static bool ReflectionContracts => JsonSerializer.IsReflectionEnabledByDefault && RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// The options a loader starts with: lower camel case names, enums by name or number,
    /// colours and vectors as designers write them, comments allowed. With
    /// <see cref="ReflectionContracts"/> a contract is built for any type; otherwise these are
    /// <see cref="CreateBuildTimeOptions"/>, and contexts have to be combined into the resolver.
    /// </summary>
    public static JsonSerializerOptions CreateDefaultOptions()
    {
        var options = CreateBuildTimeOptions();
        if (ReflectionContracts)
        {
            options.TypeInfoResolver = new DefaultJsonTypeInfoResolver();
            // One converter for every enum: it makes the converter for each enum type as it meets it.
            options.Converters.Insert(0, new JsonStringEnumConverter());
        }
        return options;
    }

    /// <summary>The resolver of <see cref="CreateDefaultOptions"/>: reflection for any type where <see cref="ReflectionContracts"/>, otherwise one that knows no type.</summary>
    public static IJsonTypeInfoResolver DefaultResolver => ReflectionContracts ? new DefaultJsonTypeInfoResolver() : JsonTypeInfoResolver.Combine();

    /// <summary>
    /// The loader's options with no reflection: its settings and converters, and a resolver that
    /// knows no type until contexts are combined into it. Enums are not among the converters:
    /// the one converter for every enum makes each enum's own converter at run time, so a
    /// context has to bring them, built with <c>UseStringEnumConverter = true</c> (which reads
    /// them by name or number alike).
    /// </summary>
    public static JsonSerializerOptions CreateBuildTimeOptions() => new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(),
        Converters = { new ColorJsonConverter(), new Vector3JsonConverter(), new Vector2JsonConverter() },
    };

    public void ClearErrors() => errors.Clear();

    /// <summary>Every asset of type T in the folder (relative to the root), in file-name order.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : DataAsset => LoadAll<T>(folder, OptionsFor(typeof(T)));

    /// <summary>As <see cref="LoadAll{T}(string)"/>, with converters used for this load only (on top of T's options).</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder, IEnumerable<JsonConverter> extraConverters) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(extraConverters);
        var options = new JsonSerializerOptions(OptionsFor(typeof(T)));
        foreach (var c in extraConverters) options.Converters.Insert(0, c);
        return LoadAll<T>(folder, options);
    }

    private List<T> LoadAll<T>(string folder, JsonSerializerOptions options) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(folder);
        var result = new List<T>();
        var dir = IOPath.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            Report(new ResourceError(folder, ResourceErrorKind.MissingFolder, $"no folder '{folder}' under the resources root '{Root}'"));
            return result;
        }
        var files = Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, static (a, b) => string.CompareOrdinal(IOPath.GetFileName(a), IOPath.GetFileName(b)));
        var typeName = typeof(T).Name;
        var latest = typeof(T).GetCustomAttribute<DataAssetVersionAttribute>()?.Latest ?? 1;
        var soleType = soleTypes.TryGetValue(folder, out var sole) && sole == typeof(T);
        foreach (var file in files)
        {
            var shown = IOPath.Combine(folder, IOPath.GetFileName(file)).Replace('\\', '/');
            var asset = LoadOne<T>(file, shown, typeName, latest, options, soleType ? folder : null);
            if (asset is not null) result.Add(asset);
        }
        return result;
    }

    /// <summary>
    /// The content of a file under the root (<paramref name="file"/> relative to it) by the rules
    /// every load reads by: a regular file of at most <see cref="MaxFileBytes"/>, past a UTF-8
    /// byte-order mark. Null when it is not such a file; nothing is reported.
    /// </summary>
    public byte[]? ReadFile(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return TryRead(IOPath.Combine(Root, file), out var bytes, out _) ? bytes : null;
    }

    /// <summary>
    /// Reads a data file, or says why not, through the data folder's own reader: a pipe or a
    /// socket is refused without waiting for a writer, and what opens is read no further than
    /// the limit, so a link to a device that never ends costs a megabyte, not the memory.
    /// </summary>
    private static bool TryRead(string path, out byte[] bytes, [NotNullWhen(false)] out string? whyNot)
    {
        bytes = [];
        byte[]? read;
        try
        {
            using var stream = DataFile.OpenRead(path);
            read = DataFile.ReadAtMost(stream, MaxFileBytes);
        }
        catch (NotARegularFileException ex)
        {
            whyNot = $"it is {ex.What}, not a regular file";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            whyNot = ex.Message;
            return false;
        }
        if (read is null)
        {
            whyNot = $"more than the {MaxFileBytes} bytes a data file may hold, or not a regular file (a device)";
            return false;
        }
        if (read.Length == 0)
        {
            whyNot = "nothing to read: the file is empty";
            return false;
        }
        bytes = read.AsSpan().StartsWith(ByteOrderMark) ? read[ByteOrderMark.Length..] : read;
        whyNot = null;
        return true;
    }

    private T? LoadOne<T>(string file, string shown, string typeName, int latest, JsonSerializerOptions options, string? soleFolder) where T : DataAsset
    {
        var name = IOPath.GetFileNameWithoutExtension(file);
        if (name.Length == 0)
        {
            // Its asset would have the empty name, which nothing can refer to or register.
            Report(new ResourceError(shown, ResourceErrorKind.Unreadable, "a data file needs a name before \".json\""));
            return null;
        }
        if (!TryRead(file, out var bytes, out var whyNot))
        {
            Report(new ResourceError(shown, ResourceErrorKind.Unreadable, whyNot));
            return null;
        }

        int version;
        try
        {
            using var doc = JsonDocument.Parse(bytes, DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report(new ResourceError(shown, ResourceErrorKind.NotAnAsset, $"the root is {Describe(root.ValueKind)}, not an object", "$"));
                return null;
            }
            if (!root.TryGetProperty(TypeField, out var type) || type.ValueKind != JsonValueKind.String)
            {
                Report(Locate(new ResourceError(shown, ResourceErrorKind.NotAnAsset, $"no \"{TypeField}\" string naming the asset's type", "$." + TypeField), bytes));
                return null;
            }
            if (!string.Equals(type.GetString(), typeName, StringComparison.Ordinal))
            {
                if (soleFolder is not null)
                {
                    Report(Locate(new ResourceError(shown, ResourceErrorKind.NotAnAsset, $"the type {ResourceError.Quote(type.GetString())} is not {typeName}, the only type the folder '{soleFolder}' holds", "$." + TypeField), bytes));
                }
                return null;
            }
            if (!root.TryGetProperty(VersionField, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out version) || version < 1)
            {
                Report(Locate(new ResourceError(shown, ResourceErrorKind.Version, $"no \"{VersionField}\" as a positive integer", "$." + VersionField), bytes));
                return null;
            }
            if (version > latest)
            {
                Report(Locate(new ResourceError(shown, ResourceErrorKind.Version, $"version {version} is newer than {typeName} reads (up to {latest})", "$." + VersionField), bytes));
                return null;
            }
            FindUnknownFields(root, options.GetTypeInfo(typeof(T)), "$", shown, options, topLevel: true, bytes);
        }
        catch (JsonException ex)
        {
            Report(new ResourceError(shown, ResourceErrorKind.Syntax, TrimMessage(ex), ex.Path, Line(ex), Column(ex)));
            return null;
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException)
        {
            // The asset type itself cannot be bound (no usable constructor, say): every file of it fails alike.
            Report(new ResourceError(shown, ResourceErrorKind.InvalidValue, ex.Message));
            return null;
        }

        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize(bytes, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException ex)
        {
            // A check that knew the field but not the reader's place gives a path and no line.
            var error = new ResourceError(shown, ResourceErrorKind.InvalidValue, TrimMessage(ex), ex.Path, Line(ex), Column(ex));
            Report(error.Line is null ? Locate(error, bytes) : error);
            return null;
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Report(new ResourceError(shown, ResourceErrorKind.InvalidValue, ex.Message));
            return null;
        }
        if (asset is null)
        {
            Report(new ResourceError(shown, ResourceErrorKind.InvalidValue, "the file holds no asset", "$"));
            return null;
        }
        asset.Name = name;
        asset.Version = version;
        asset.Runtime = Owner;
        try
        {
            asset.OnEnable();
        }
        catch (Exception ex)
        {
            Report(new ResourceError(shown, ResourceErrorKind.Enable, $"{ex.GetType().Name}: {ex.Message}"));
            return null;
        }
        return asset;
    }

    /// <summary>Reports members of the JSON that the type's contract does not know, recursing into nested objects and lists.</summary>
    private void FindUnknownFields(JsonElement element, JsonTypeInfo info, string path, string shown, JsonSerializerOptions options, bool topLevel, byte[] bytes)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                foreach (var p in info.Properties)
                {
                    if (p.IsExtensionData) return;
                }
                foreach (var member in element.EnumerateObject())
                {
                    if (topLevel && (member.Name == TypeField || member.Name == VersionField)) continue;
                    var property = FindProperty(info, member.Name, options.PropertyNameCaseInsensitive);
                    var memberPath = $"{path}.{member.Name}";
                    if (property is null)
                    {
                        var at = JsonPositions.Locate(bytes, memberPath);
                        Report(new ResourceError(shown, ResourceErrorKind.UnknownField, $"{info.Type.Name} has no field {ResourceError.Quote(member.Name)}", memberPath, at?.Line, at?.Column, Skipped: false));
                        continue;
                    }
                    if (property.Set is null && property.AssociatedParameter is null)
                    {
                        // The serializer skips such a member without a word: a designer's value would vanish.
                        var at = JsonPositions.Locate(bytes, memberPath);
                        Report(new ResourceError(shown, ResourceErrorKind.ReadOnlyField, $"{info.Type.Name}.{member.Name} cannot be set from a file (give it a setter, or [JsonInclude] on a private one)", memberPath, at?.Line, at?.Column, Skipped: false));
                        continue;
                    }
                    if (property.CustomConverter is null) Descend(member.Value, property.PropertyType, memberPath, shown, options, bytes);
                }
                break;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType is { } elementType:
                var i = 0;
                foreach (var item in element.EnumerateArray()) Descend(item, elementType, $"{path}[{i++}]", shown, options, bytes);
                break;
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType is { } valueType:
                foreach (var entry in element.EnumerateObject()) Descend(entry.Value, valueType, $"{path}.{entry.Name}", shown, options, bytes);
                break;
        }
    }

    private void Descend(JsonElement element, Type type, string path, string shown, JsonSerializerOptions options, byte[] bytes)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (element.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return;
        FindUnknownFields(element, options.GetTypeInfo(type), path, shown, options, topLevel: false, bytes);
    }

    private static JsonPropertyInfo? FindProperty(JsonTypeInfo info, string name, bool ignoreCase)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var p in info.Properties)
        {
            if (string.Equals(p.Name, name, comparison)) return p;
        }
        return null;
    }

    /// <summary>
    /// Adds a problem to <see cref="Errors"/> and logs it once: an error when the file was
    /// skipped, a warning when it still loaded. Content checks run after a load use this too.
    /// </summary>
    public void Report(ResourceError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        errors.Add(error);
        if (error.Skipped) Log.LogError("Resource problem: {Error}", error);
        else Log.LogWarning("Resource problem: {Error}", error);
    }

    /// <summary>The error with the line and column of its <see cref="ResourceError.JsonPath"/> in <paramref name="bytes"/> (the file's content), when the field is in the file at all.</summary>
    public static ResourceError Locate(ResourceError error, byte[] bytes) =>
        error.JsonPath is { } path && JsonPositions.Locate(bytes, path) is { } at ? error with { Line = at.Line, Column = at.Column } : error;

    private static long? Line(JsonException ex) => ex.LineNumber + 1;

    private static long? Column(JsonException ex) => ex.BytePositionInLine + 1;

    // The serializer appends "Path: ... | LineNumber: ..." to its messages; the error carries those separately.
    private static string TrimMessage(JsonException ex)
    {
        var m = ex.Message;
        var cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return cut > 0 ? m[..cut] : m;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
