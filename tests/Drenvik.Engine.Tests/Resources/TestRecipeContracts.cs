using System.Text.Json.Serialization;

namespace Drenvik.Engine.Tests.Resources;

/// <summary>A test recipe's contracts written at build time, as a native game has to have them for every asset type.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    UseStringEnumConverter = true,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BuildTimeContractTests.TestRecipe))]
internal sealed partial class TestRecipeContracts : JsonSerializerContext;
