namespace Drenvik.Desktop;

/// <summary>What the process returns, so scripts can tell a bad command line from a machine that cannot show the game.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something the game needs failed: a missing or broken asset, a failed screenshot, a crash.</summary>
    public const int Failure = 1;

    /// <summary>Any error in the command line: an unknown option, a bad or missing value, an unknown scene.</summary>
    public const int Usage = 2;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 3;
}
