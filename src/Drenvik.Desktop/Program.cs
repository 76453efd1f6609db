namespace Drenvik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cli = new DesktopCommandLine();
        cli.Root.SetAction(result => DesktopApp.Run(cli.Read(result)));
        return cli.Parse(args).Invoke();
    }
}
