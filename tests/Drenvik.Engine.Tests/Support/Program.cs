namespace Drenvik.Engine.Tests.Support;

/// <summary>
/// The test assembly's entry point, which the test host never calls. A case about what the
/// runtime keeps for the whole process (a test host has long changed it) runs its body in a
/// process of its own, as <c>dotnet exec</c> of this assembly with the case's name
/// (<see cref="FreshProcess"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [Hosting.CastCacheWarmUpTests.FreshProcessCase] => Hosting.CastCacheWarmUpTests.InAFreshProcess(Console.Out),
        _ => 2,
    };
}
