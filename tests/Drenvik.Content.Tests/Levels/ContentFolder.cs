namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// A small resources folder that passes every rule: palettes of one and three colours, a start
/// slice, an end slice, a slice with a choice of two lanes, a gate slice, and recipes for the
/// levels 1, 9 and 10. A test overwrites or adds files to break one rule at a time.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    public const string Start = """{ "type": "SliceData", "version": 1, "length": 20, "spawner": [0, 0, 2] }""";
    public const string End = """{ "type": "SliceData", "version": 1, "length": 40, "end": { "startUnroll": 2, "unrollAreas": [{ "from": 2, "length": 30 }], "multipliers": { "from": 6, "spacing": 3 } } }""";
    public const string Choice = """{ "type": "SliceData", "version": 1, "length": 30, "groups": [{ "z": 4, "tapes": 10, "paths": [{ "x": -3, "forced": true }, { "x": 3 }] }] }""";
    public const string Gate = """{ "type": "SliceData", "version": 1, "length": 20, "gates": [{ "z": 10 }] }""";

    public ContentFolder()
    {
        Root = IOPath.Combine(IOPath.GetTempPath(), "drenvik-content-tests", Guid.NewGuid().ToString("N"));
        Write("Palettes/one.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000"] }""");
        Write("Palettes/three.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#00FF00", "#0000FF"] }""");
        Write("Slices/start.json", Start);
        Write("Slices/end.json", End);
        Write("Slices/choice.json", Choice);
        Write("Slices/gate.json", Gate);
        Write("Levels/r01.json", Recipe(1));
        Write("Levels/r09.json", Recipe(9));
        Write("Levels/r10.json", Recipe(10));
    }

    public string Root { get; }

    /// <summary>
    /// A recipe over the folder's slices, one field a line; <paramref name="fields"/> replace the
    /// required slices (or add fields), <paramref name="suffix"/> picks a set of slice copies.
    /// </summary>
    public static string Recipe(int minLevel, string? fields = null, string palette = "three", string suffix = "") =>
        "{\n  \"type\": \"LevelRecipe\",\n  \"version\": 1,\n  \"minLevel\": " + minLevel + ",\n" +
        $"  \"startGround\": \"start{suffix}\",\n  \"endGround\": \"end{suffix}\",\n" +
        (fields ?? $"  \"requireds\": [\"choice{suffix}\", \"gate{suffix}\", \"choice{suffix}\"]") + ",\n" +
        $"  \"colorsRecipe\": \"{palette}\"\n}}";

    public void Write(string file, string json)
    {
        var path = IOPath.Combine(Root, file);
        Directory.CreateDirectory(IOPath.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void Delete(string file) => File.Delete(IOPath.Combine(Root, file));

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
