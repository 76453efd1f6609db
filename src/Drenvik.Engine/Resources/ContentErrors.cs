using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>
/// The sink for problems found in content while it is loaded, validated or built: each one is
/// logged once, with the file, line and field it names, and kept so that a validator or a test
/// can list them. Reporting never throws: bad content is skipped, the rest goes on.
/// </summary>
public sealed class ContentErrors
{
    private readonly List<ResourceError> errors = [];
    private readonly ILogger log;

    public ContentErrors(ILogger log) => this.log = log;

    public IReadOnlyList<ResourceError> All => errors;

    public int Count => errors.Count;

    public void Report(ResourceError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        errors.Add(error);
        log.LogWarning("{Error}", error.ToString());
    }

    public void Clear() => errors.Clear();
}
