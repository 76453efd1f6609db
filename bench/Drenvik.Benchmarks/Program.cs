using BenchmarkDotNet.Running;

namespace Drenvik.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- reload-memory
    public static void Main(string[] args)
    {
        if (args is [Core.ReloadMemoryRunner.Mode, ..])
        {
            Core.ReloadMemoryRunner.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
