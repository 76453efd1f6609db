/*
 * Passes the arguments to DesktopCommandLine with DesktopApp.Run as handler; the result becomes
 * the exit code.
 */
namespace Drenvik.Desktop;

public static class Program
{
    public static int Main(string[] args) => new DesktopCommandLine().Invoke(args, DesktopApp.Run, Console.Error);
}
