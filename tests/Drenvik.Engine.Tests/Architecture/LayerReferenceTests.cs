/*
 * Reads the reference table of each built layer and fails if an inner layer names an outer one.
 */
using System.Reflection;
using Drenvik.Engine;

namespace Drenvik.Engine.Tests.Architecture;

public class LayerReferenceTests
{
    private static readonly string[] Names =
    [
        "Drenvik.Engine", "Drenvik.Game", "Drenvik.Content", "Drenvik.Desktop", "Raylib-cs",
    ];

    [Theory]
    [InlineData("Drenvik.Engine", "Drenvik.Game")]
    [InlineData("Drenvik.Engine", "Drenvik.Content")]
    [InlineData("Drenvik.Engine", "Drenvik.Desktop")]
    [InlineData("Drenvik.Engine", "Raylib-cs")]
    [InlineData("Drenvik.Game", "Drenvik.Content")]
    [InlineData("Drenvik.Game", "Drenvik.Desktop")]
    [InlineData("Drenvik.Game", "Raylib-cs")]
    [InlineData("Drenvik.Content", "Drenvik.Desktop")]
    [InlineData("Drenvik.Content", "Raylib-cs")]
    public void LayerDoesNotReferenceOuterLayer(string layer, string forbidden)
    {
        // A misspelt forbidden name would never be among the references, so the check below would
        // pass without testing anything; this stops that.
        Assert.Contains(forbidden, Names);
        var assembly = LoadLayer(layer);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(forbidden, references);
    }

    private static Assembly LoadLayer(string name)
    {
        // The engine comes from a type the tests compile against; the other layers are loaded by
        // file name from the test output folder, so their DLLs must be there.
        if (name == "Drenvik.Engine") return typeof(EngineRuntime).Assembly;
        var path = IOPath.Combine(AppContext.BaseDirectory, name + ".dll");
        Assert.True(File.Exists(path), $"{name}.dll should be copied next to the tests.");
        return Assembly.LoadFrom(path);
    }
}
