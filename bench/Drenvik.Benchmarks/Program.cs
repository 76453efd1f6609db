using BenchmarkDotNet.Running;

namespace Drenvik.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- reload-memory
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- desktop [frames]   (needs a display; see bench/README.md)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- desktop-game [level] [seconds] [runs]   (needs a display)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- window-start [runs] [level] [game.dll]   (needs a display)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- window-reload [reloads] [frames] [scene]   (needs a display)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- image-diff before.png after.png [diff.png]
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- desktop-profile [frames] [scene] [on|off|alternate: colour patterns]   (needs a display)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- physics-profile [seconds]
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- game-sim [rounds] [level ...]
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- game-load [loads] [reloads]
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- session [runs] [parts] [builds] [levels]   (the window parts need a display)
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- level-stats [runs] [levels] [game.dll or native build]
    // dotnet run -c Release --project bench/Drenvik.Benchmarks -- economy [last level] [seed]
    // Desktop runners take --msaa on|off to force the window's samples (default: as the game picks them here).
    public static int Main(string[] args)
    {
        if (!Desktop.BenchWindow.TakeOption(ref args))
        {
            Console.Error.WriteLine("--msaa takes on or off.");
            return 2;
        }
        // As the game does at start: play must not pay for the runtime's type-check cache growing.
        Drenvik.Engine.CastCacheWarmUp.Run();
        if (args is [Game.SessionRunner.Mode, ..]) return Game.SessionRunner.Run(args);
        if (args is [Game.GameSimRunner.Mode, ..]) return Game.GameSimRunner.Run(args);
        if (args is [Game.GameLoadRunner.Mode, ..]) return Game.GameLoadRunner.Run(args);
        if (args is [Game.LevelStatsRunner.Mode, ..]) return Game.LevelStatsRunner.Run(args);
        if (args is [Game.EconomyRunner.Mode, ..]) return Game.EconomyRunner.Run(args);
        if (args is [Core.ReloadMemoryRunner.Mode, ..])
        {
            Core.ReloadMemoryRunner.Run();
            return 0;
        }
        if (args is ["desktop", ..]) return Desktop.DesktopFrameBenchmark.Run(args);
        if (args is [Desktop.GameFrameRunner.Mode, ..]) return Desktop.GameFrameRunner.Run(args);
        if (args is [Desktop.ColdStartRunner.Mode, ..]) return Desktop.ColdStartRunner.Run(args);
        if (args is [Desktop.WindowReloadRunner.Mode, ..]) return Desktop.WindowReloadRunner.Run(args);
        if (args is [Desktop.DesktopProfile.Mode, ..]) return Desktop.DesktopProfile.Run(args);
        if (args is [Desktop.ImageDiff.Mode, ..]) return Desktop.ImageDiff.Run(args);
        if (args is [Physics.PhysicsStepProfile.Mode, ..])
        {
            return Physics.PhysicsStepProfile.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
