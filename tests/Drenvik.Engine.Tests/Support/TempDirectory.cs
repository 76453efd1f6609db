/*
 * Gives a test its own folder, made on construction under a random GUID name so that tests do not
 * share files, and removed on Dispose.
 */
namespace Drenvik.Engine.Tests.Support;

/// <summary>A fresh folder under the system temp folder, deleted with the test.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = IOPath.Combine(IOPath.GetTempPath(), "drenvik-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => IOPath.Combine(Path, name);

    public string[] Names() =>
        Directory.GetFiles(Path).Select(IOPath.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind instead of
        // failing the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
