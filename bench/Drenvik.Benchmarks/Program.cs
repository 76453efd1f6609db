using BenchmarkDotNet.Running;

namespace Drenvik.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- reload-memory
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- desktop [frames]   (needs a display; see bench/README.md)
    public static int Main(string[] args)
    {
        if (args is [Core.ReloadMemoryRunner.Mode, ..])
        {
            Core.ReloadMemoryRunner.Run();
            return 0;
        }
        if (args is ["desktop", ..]) return Desktop.DesktopFrameBenchmark.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
