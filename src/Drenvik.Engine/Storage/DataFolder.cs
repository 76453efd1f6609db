namespace Drenvik.Engine;

/// <summary>Where the game keeps what it writes: preferences, logs, screenshots.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "drenvik";

    /// <summary>
    /// The per-user data folder (the local application-data folder, then "drenvik"). When the
    /// platform reports none (a service account with no home), the folder beside the binaries
    /// is used, so the game still runs as a portable install.
    /// </summary>
    public static string Default
    {
        get
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            var root = string.IsNullOrEmpty(local) ? IOPath.Combine(AppContext.BaseDirectory, "data") : local;
            return IOPath.Combine(root, ApplicationFolderName);
        }
    }

    /// <summary>The folder asked for on the command line, or <see cref="Default"/>.</summary>
    public static string Resolve(string? overrideDirectory) =>
        string.IsNullOrWhiteSpace(overrideDirectory) ? Default : IOPath.GetFullPath(overrideDirectory);
}
