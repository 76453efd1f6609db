/*
 * Each case stores a preference or none, registers the scenes with a command-line choice or none,
 * loads the empty scene, then checks both the renderer's flag and the stored value.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Scenes;

public class LaunchPatternTests
{
    /// <summary>(stored before, the command line's choice, shown and stored after).</summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(1, null, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(5, null, false)]
    public void TheCommandLinesChoiceIsSavedAsThePlayersAndShownInEveryScene(int? stored, bool? launch, bool shown)
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        if (stored is { } value) rt.Prefs.SetInt(ColorPatterns.Key, value);

        GameScenes.RegisterAll(rt, new LaunchOptions { ColorPatterns = launch });
        rt.Scenes.LoadSceneNow(GameScenes.Empty);

        Assert.Equal(shown, rt.Render.ShowPatterns);
        // The fallback -1 is stored by no case, so reading it back proves the key is still absent;
        // a stored 5 shows no patterns yet must stay 5.
        if (launch is { } chosen) Assert.Equal(chosen ? 1 : 0, rt.Prefs.GetInt(ColorPatterns.Key, -1));
        else Assert.Equal(stored ?? -1, rt.Prefs.GetInt(ColorPatterns.Key, -1));
    }
}
