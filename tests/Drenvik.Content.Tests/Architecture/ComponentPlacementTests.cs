using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Architecture;

/// <summary>
/// Content is what a scene editor holds: builders, data and rules. A behaviour that runs in the
/// game belongs to the Game, where its tests and the next engineer look for it; only the demo
/// scenes' own directors and the autopilot, which plays as a person would, run from here.
/// </summary>
public class ComponentPlacementTests
{
    private static readonly string[] AllowedNamespaces = ["Drenvik.Content.Demos", "Drenvik.Content.Autoplay"];

    [Fact]
    public void ContentHoldsNoBehaviourOutsideTheDemosAndTheAutopilot()
    {
        var misplaced = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Where(t => !AllowedNamespaces.Any(ns => t.Namespace == ns || (t.Namespace?.StartsWith(ns + ".") ?? false)))
            .Select(t => t.FullName)
            .ToArray();
        Assert.Empty(misplaced);
    }

    [Fact]
    public void TheRuleSeesTheComponentsItAllows()
    {
        // Guards the rule itself: were the namespaces renamed, the filter above would pass on nothing.
        var allowed = typeof(GameScenes).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToArray();
        Assert.Contains(allowed, t => t.Namespace == "Drenvik.Content.Demos");
        Assert.Contains(allowed, t => t.Namespace == "Drenvik.Content.Autoplay");
    }
}
