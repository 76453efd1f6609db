using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>A broken rule at a field of a content file (the field as a JSON path, <c>$.groups[2].paths</c>).</summary>
public sealed record RuleProblem(ContentRule Rule, string JsonPath, string Detail)
{
    /// <summary>The text a log line carries: what is wrong, then the rule.</summary>
    public string Message => $"{Detail} (rule {Rule.Id}: {Rule.Text})";

    /// <summary>As a resource error of <paramref name="file"/>, placed at its field when <paramref name="bytes"/> are given.</summary>
    public ResourceError ToError(string file, byte[]? bytes, bool skipped = true)
    {
        var error = new ResourceError(file, ResourceErrorKind.Rule, Message, JsonPath, Skipped: skipped);
        return bytes is null ? error : ResourceLoader.Locate(error, bytes);
    }
}
