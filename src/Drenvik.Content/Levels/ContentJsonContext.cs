using System.Text.Json.Serialization;

namespace Drenvik.Content;

/// <summary>
/// Read contracts for the level content, written at build time. Without them the serializer
/// builds every content type's contract by reflection and emits its accessors the first time a
/// process loads a level, which made the first level load several times slower than the next.
/// Used through the loader's options, the contracts take their names, fields, converters,
/// comments and nullability from those options at run time, and the registry's read-by-name
/// modifier applies to them as to any other; the settings here only match the loader's so that
/// the context read on its own binds alike. A type not listed here (a test's asset, say) still
/// loads through reflection, except in a native build, which has no reflection contracts: there
/// these are the only ones, and the enums' converters come from here too (by name or number, as
/// the loader's own converter reads them elsewhere). Keep the content types' members plain
/// (settable, no <c>required</c>, no init-only): the generator binds those as constructor
/// arguments, reading the whole object before it binds, and a bad value would then be reported
/// after the object instead of at itself.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    UseStringEnumConverter = true,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelRecipe))]
[JsonSerializable(typeof(SliceData))]
[JsonSerializable(typeof(ColorsRecipe))]
[JsonSerializable(typeof(ColorSchemeSet))]
[JsonSerializable(typeof(LookDefinition))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
