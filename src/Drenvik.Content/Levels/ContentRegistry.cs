using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Names to templates and data assets, so that a data file can refer to a slice or a palette
/// by name. Installed into a loader's options, it reads every field of a template type, of a
/// referable asset type or a list of either as a name (as a field only: a palette file itself
/// still loads as a palette). A name that is not registered reads as a stand-in that
/// <see cref="MissingName"/> recognises, so the checks of the asset holding it report every
/// dangling name at its own field, together with any other problem of that asset.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, SceneTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Name), DataAsset> assets = [];
    private readonly Dictionary<object, string> missing = new(ReferenceEqualityComparer.Instance);
    // A referable asset type, and the list of it, to a converter for a field of that type.
    private readonly Dictionary<Type, Func<JsonConverter>> referable = [];

    public IEnumerable<string> TemplateNames => templates.Keys;

    public void AddTemplate(string name, SceneTemplate template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (!templates.TryAdd(name, template)) throw new ArgumentException($"A template named '{name}' is registered already.", nameof(name));
    }

    public bool TryGetTemplate(string name, [NotNullWhen(true)] out SceneTemplate? template) => templates.TryGetValue(name, out template);

    /// <summary>Registers an asset under its file name, or <paramref name="name"/> when given.</summary>
    public void AddAsset<T>(T asset, string? name = null) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        name ??= asset.Name;
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!assets.TryAdd((typeof(T), name), asset)) throw new ArgumentException($"A {typeof(T).Name} named '{name}' is registered already.", nameof(name));
    }

    public bool TryGetAsset<T>(string name, [NotNullWhen(true)] out T? asset) where T : DataAsset
    {
        if (assets.TryGetValue((typeof(T), name), out var found))
        {
            asset = (T)found;
            return true;
        }
        asset = null;
        return false;
    }

    public IEnumerable<T> Assets<T>() where T : DataAsset
    {
        foreach (var ((type, _), asset) in assets)
        {
            if (type == typeof(T)) yield return (T)asset;
        }
    }

    /// <summary>The name a stand-in was read from, or null when <paramref name="reference"/> is a registered template or asset.</summary>
    public string? MissingName(object? reference) => reference is not null && missing.TryGetValue(reference, out var name) ? name : null;

    /// <summary>
    /// Makes fields of type <typeparamref name="T"/>, and lists of it, read as names in the
    /// loads of every options this registry is installed into. Call before those options are
    /// first used.
    /// </summary>
    public void AddReferable<T>() where T : DataAsset, new()
    {
        // The converters are made here, where T is known when the game is compiled: making them
        // from the property's type when a contract is built would need code made at run time.
        referable[typeof(T)] = () => new AssetByName<T>(this);
        referable[typeof(List<T>)] = () => new ListByName<T>(new AssetByName<T>(this));
    }

    /// <summary>
    /// Makes fields of templates, and of the types given to <see cref="AddReferable{T}"/>, read
    /// as names in every load with <paramref name="options"/>. Call before the options are first used.
    /// </summary>
    public void Install(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var resolver = options.TypeInfoResolver ?? ResourceLoader.DefaultResolver;
        options.TypeInfoResolver = resolver.WithAddedModifier(ReadReferencesByName);
    }

    private void ReadReferencesByName(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            var type = property.PropertyType;
            if (type == typeof(SceneTemplate)) property.CustomConverter = new TemplateByName(this);
            else if (type == typeof(List<SceneTemplate>)) property.CustomConverter = new ListByName<SceneTemplate>(new TemplateByName(this));
            else if (referable.TryGetValue(type, out var converter)) property.CustomConverter = converter();
        }
    }

    private T StandIn<T>(string name, T standIn) where T : class
    {
        missing[standIn] = name;
        return standIn;
    }

    private static string ReadName(ref Utf8JsonReader reader, string what) =>
        reader.TokenType == JsonTokenType.String
            ? reader.GetString()!
            : throw new JsonException($"a {what} is named by a string, not {reader.TokenType}");

    private sealed class TemplateByName(ContentRegistry registry) : JsonConverter<SceneTemplate>
    {
        public override SceneTemplate Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = ReadName(ref reader, "slice");
            return registry.TryGetTemplate(name, out var t) ? t : registry.StandIn(name, new SceneTemplate(name, static (_, _) => { }));
        }

        public override void Write(Utf8JsonWriter writer, SceneTemplate value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class AssetByName<T>(ContentRegistry registry) : JsonConverter<T> where T : DataAsset, new()
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = ReadName(ref reader, typeof(T).Name);
            return registry.TryGetAsset<T>(name, out var a) ? a : registry.StandIn(name, new T());
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class ListByName<T>(JsonConverter<T> one) : JsonConverter<List<T>> where T : class
    {
        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"a list of names is an array, not {reader.TokenType}");
            var list = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(one.Read(ref reader, typeof(T), options)!);
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var v in value) one.Write(writer, v, options);
            writer.WriteEndArray();
        }
    }
}
