/*
 * Gives a test a uniquely named folder under the system's temp path, made on construction and
 * deleted with its contents on Dispose.
 */
namespace Drenvik.Desktop.Tests;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = IOPath.Combine(IOPath.GetTempPath(), "drenvik-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the path; nothing is created, so a test can also ask for a file that must not
    /// exist.
    /// </summary>
    public string File(string name) => IOPath.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, as when a file is still held open, leaves the folder behind instead of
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
