using Raylib_cs;

namespace Drenvik.Desktop.Tests;

[Collection(QuietCollection.Name)]
public class NativeCallWarmUpTests
{
    /// <summary>
    /// The first call of a native function made its stub then, as garbage. After the warm-up a
    /// call the game has never made (nor any test: Raylib's random numbers are not the game's)
    /// allocates nothing, with no window open.
    /// </summary>
    [Fact]
    public void After_the_warm_up_a_first_native_call_allocates_nothing()
    {
        var (made, missing) = NativeCallWarmUp.Run();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var value = Raylib.GetRandomValue(3, 3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, value);
        Assert.Equal(0, allocated);
        // Nearly every binding is in the bundled library; a few it was built without are told apart.
        Assert.True(made > 500 && missing < made / 10, $"{made} stubs made, {missing} calls missing");
    }
}
