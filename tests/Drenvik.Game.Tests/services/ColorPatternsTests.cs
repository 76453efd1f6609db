/*
 * Checks the switch for colour patterns in three places that must agree: the ColorPatterns
 * service, the renderer's ShowPatterns flag and the stored preference. A restart is played by
 * opening two worlds one after the other on the same data folder. Stored values are put in place
 * before the scene loads, and the flag must match them after the load without anyone touching the
 * switch.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Services;

public class ColorPatternsTests
{
    [Fact]
    public void PatternsAreOffOnAFreshInstall()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static _ => { });

        Assert.False(world.Container.GetSingle<ColorPatterns>().Enabled);
        Assert.False(world.Runtime.Render.ShowPatterns);
        // Reading the default must not store it, so a fresh install stays distinguishable from a
        // player who chose off.
        Assert.False(world.Prefs.HasKey(ColorPatterns.Key));
    }

    [Fact]
    public void TheSwitchShowsAtOnceAndIsReadBackAfterARestart()
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            using (var first = new GameWorld(dataDirectory: folder))
            {
                first.Load(static _ => { });
                var patterns = first.Container.GetSingle<ColorPatterns>();
                var heard = new List<bool>();
                patterns.Changed += heard.Add;

                patterns.Toggle();
                Assert.True(first.Runtime.Render.ShowPatterns);
                // Already on after the first toggle, so this assignment must raise no event. The
                // two toggles after it give false and true, which makes three events from four
                // changes.
                patterns.Enabled = true;
                patterns.Toggle();
                patterns.Toggle();

                Assert.Equal([true, false, true], heard);
                // A scene reload keeps what the player chose.
                first.Scenes.LoadSceneNow(GameWorld.SceneName);
                Assert.True(first.Runtime.Render.ShowPatterns);
            }

            // Opened after the first world's block has disposed it, so the choice can arrive only
            // through the folder.
            using var second = new GameWorld(dataDirectory: folder);
            second.Load(static _ => { });
            Assert.True(second.Container.GetSingle<ColorPatterns>().Enabled);
            Assert.True(second.Runtime.Render.ShowPatterns);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Of these rows only the integer 1 means on. Other integers, a 1 stored among the floats and a
    /// file cut off in the middle all read as off, without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"COLOR_PATTERNS\":1}}", true)]
    [InlineData("{\"version\":1,\"ints\":{\"COLOR_PATTERNS\":0}}", false)]
    [InlineData("{\"version\":1,\"ints\":{\"COLOR_PATTERNS\":7}}", false)]
    [InlineData("{\"version\":1,\"ints\":{\"COLOR_PATTERNS\":-1}}", false)]
    [InlineData("{\"version\":1,\"floats\":{\"COLOR_PATTERNS\":1}}", false)]
    [InlineData("{\"version\":1,\"ints\":{\"COLOR_PATTERNS\":", false)]
    public void AStoredChoiceIsHonouredAndADamagedOneFallsBackToOff(string file, bool shown)
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            File.WriteAllText(IOPath.Combine(folder, PrefsStore.FileName), file);
            using var world = new GameWorld(dataDirectory: folder);
            world.Load(static _ => { });

            Assert.Equal(shown, world.Container.GetSingle<ColorPatterns>().Enabled);
            Assert.Equal(shown, world.Runtime.Render.ShowPatterns);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADamagedChoiceIsReplacedByTheNextOne()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(ColorPatterns.Key, 42);
        world.Load(static _ => { });
        var patterns = world.Container.GetSingle<ColorPatterns>();

        // The stored 42 reads as off, so one toggle must turn the patterns on and overwrite it
        // with 1.
        patterns.Toggle();

        Assert.True(patterns.Enabled);
        // The default of -1 makes a missing key fail the check too.
        Assert.Equal(1, world.Prefs.GetInt(ColorPatterns.Key, -1));
    }
}
