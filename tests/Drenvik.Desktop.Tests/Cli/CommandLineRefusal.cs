namespace Drenvik.Desktop.Tests;

/// <summary>
/// A command line the game must refuse: it exits with the usage code before starting anything,
/// and what it printed is returned for the test to read.
/// </summary>
internal static class CommandLineRefusal
{
    public static string Of(string commandLine)
    {
        var error = new StringWriter();
        var ran = false;

        var code = new DesktopCommandLine().Invoke(commandLine.Split(' '), _ => { ran = true; return ExitCodes.Ok; }, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.False(ran);
        return error.ToString();
    }
}
