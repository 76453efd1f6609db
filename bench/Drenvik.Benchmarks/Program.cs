using BenchmarkDotNet.Running;

namespace Drenvik.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- reload-memory
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- physics-profile
    public static void Main(string[] args)
    {
        if (args is [Core.ReloadMemoryRunner.Mode, ..])
        {
            Core.ReloadMemoryRunner.Run();
            return;
        }
        if (args is [Physics.PhysicsStepProfile.Mode, ..])
        {
            Physics.PhysicsStepProfile.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
