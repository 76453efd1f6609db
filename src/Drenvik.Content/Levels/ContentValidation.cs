using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// What a check of a resources folder found: every problem, and how many of each kind of
/// content loaded (not how many files there are: a file that is skipped, or whose "type" names
/// another kind, is not counted).
/// </summary>
public sealed record ContentValidation(IReadOnlyList<ResourceError> Problems, int Recipes, int Slices, int Palettes, int SchemeSets, int Looks = 0);
