using BenchmarkDotNet.Running;

namespace Drenvik.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
