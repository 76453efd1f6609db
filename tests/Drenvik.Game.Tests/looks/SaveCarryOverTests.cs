/*
 * Writes a save with one GameWorld, or copies one in, then opens a second world on the same folder
 * and checks what it reads. The first world has to be disposed before the file is read or
 * reopened, hence the nested using blocks. Damaged saves are compared through a Reading record,
 * whose value equality checks every field at once, so a fault that spreads to a neighbouring value
 * shows too.
 */
using System.Text.Json;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Looks;

/// <summary>The save across versions: one written before looks existed, and values a hand edit or another content damaged.</summary>
public sealed class SaveCarryOverTests : IDisposable
{
    private readonly string folder = GameWorld.NewTempFolder();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty folder that is deleted
    /// after its worlds have closed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SavePath => IOPath.Combine(folder, PrefsStore.FileName);

    [Fact]
    public void AVersionOneSaveOfTheGameBeforeLooksLoadsWithEverythingItHadAndGainsTheCollection()
    {
        // Written by the game before it had looks: five levels played headless with patterns on.
        File.Copy(IOPath.Combine(AppContext.BaseDirectory, "looks", "Fixtures", "prefs-v1.json"), SavePath);
        // Guards the fixture itself: if it were saved again in a newer format, the test would no
        // longer exercise the upgrade.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(SavePath)).RootElement.GetProperty("version").GetInt32());

        using (var world = new GameWorld(dataDirectory: folder))
        {
            var looks = LookFixtures.CollectionOf(world);
            AssertProgressOfTheFixture(world);
            Assert.Equal("tape_plain", looks.EquippedOf(LookKind.Tape)!.Id);
            Assert.Equal(0, looks.BarWins);
            Assert.Equal(0, looks.WinStreak);

            // The fixture's 63 coins and these 37 make exactly the price of 100, so the balance
            // after reopening is 0.
            world.Container.GetSingle<CurrencyService>().Add(37);
            Assert.Equal(LookPurchase.Bought, looks.Buy(looks.Find("tape_cheap")));
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        // The upgraded save must be on disk in the current format once the first world has closed.
        Assert.Equal(PrefsStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
        using var again = new GameWorld(dataDirectory: folder);
        var back = LookFixtures.CollectionOf(again);
        Assert.True(back.Owns("tape_cheap"));
        Assert.Equal(0, back.Balance);
        Assert.Equal(5, again.Container.GetSingle<LevelService>().CurrentLevel);
        Assert.Equal(1722, again.Container.GetSingle<LevelBests>().Of(1));
    }

    private static void AssertProgressOfTheFixture(GameWorld world)
    {
        var c = world.Container;
        Assert.Equal(5, c.GetSingle<LevelService>().CurrentLevel);
        Assert.True(c.GetSingle<LevelService>().DidTutorial);
        Assert.Equal(2288f, c.GetSingle<LevelService>().BestScore);
        Assert.Equal(63, c.GetSingle<CurrencyService>().Current);
        // Level 5 is the current one and has no best yet, so it reads 0. The highest of the
        // others, 2288, matches BestScore.
        Assert.Equal([1722, 1962, 1224, 2288, 0], Enumerable.Range(1, 5).Select(c.GetSingle<LevelBests>().Of));
        Assert.True(c.GetSingle<SettingsService>().ColorPatterns);
    }

    /// <summary>What the collection and the progress read, to compare a damaged save with a sound one.</summary>
    private sealed record Reading(int Balance, bool OwnsCheap, string Tape, string Rider, int BarWins, int Streak, bool FeverFeat, bool TenFeat, int Level);

    private static Reading Read(GameWorld world)
    {
        var looks = LookFixtures.CollectionOf(world);
        return new(looks.Balance, looks.Owns("tape_cheap"), looks.EquippedOf(LookKind.Tape)!.Id, looks.EquippedOf(LookKind.Rider)!.Id,
            looks.BarWins, looks.WinStreak, looks.HasFeat(LookFeat.FirstFever), looks.HasFeat(LookFeat.TimesTen), world.Container.GetSingle<LevelService>().CurrentLevel);
    }

    /// <summary>
    /// These are the values the damage test stores before it spoils one. The feat bits are 1, which
    /// reads as the fever feat and not the times-ten feat.
    /// </summary>
    private static readonly Reading Sound = new(500, true, "tape_cheap", "rider_classic", 1, 4, true, false, 9);

    /// <summary>
    /// The value is typed as object so that a row can store the wrong type under a key as well as a
    /// wrong value.
    /// </summary>
    public static TheoryData<string, string, object> Damage => new()
    {
        { "a worn look no content has", "LOOK_TAPE", "tape_gone" },
        { "a worn look not owned", "LOOK_TAPE", "bar_first" },
        { "a worn look of another kind", "LOOK_TAPE", "rider_classic" },
        { "a worn look stored as a number", "LOOK_TAPE", 3 },
        { "a negative balance", "_CURRENCY_", -50 },
        { "a balance stored as text", "_CURRENCY_", "500" },
        { "a negative bar", "LOOK_BAR", -3 },
        { "a bar past its look's wins", "LOOK_BAR", 99 },
        { "a negative run of wins", "WIN_STREAK", -1 },
        { "feat bits no feat has", "LOOK_FEATS", 1 | (1 << 20) },
        { "owned looks with names no content has", "LOOKS_OWNED", "ghost,,tape_cheap, tape_cheap" },
        { "owned looks stored as a number", "LOOKS_OWNED", 7 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedValueReadsAsItsDefaultAndTheRestOfTheSaveStays(string what, string key, object value)
    {
        using (var world = new GameWorld(dataDirectory: folder))
        {
            // Only the raw preferences are written here and the collection is not fetched, so its
            // first reading of the damage comes in the second world.
            var prefs = world.Prefs;
            prefs.SetInt(LevelService.Key, 9);
            prefs.SetInt(CurrencyService.Key, 500);
            prefs.SetString(LookCollection.OwnedKey, "tape_cheap");
            prefs.SetString(LookCollection.EquippedKey(LookKind.Tape), "tape_cheap");
            prefs.SetInt(LookCollection.BarKey, 1);
            prefs.SetInt(LookCollection.StreakKey, 4);
            prefs.SetInt(LookCollection.FeatsKey, 1);
            // This comes last so that it replaces the sound value under the same key, keeping the
            // type the row gives.
            if (value is int i) prefs.SetInt(key, i);
            else prefs.SetString(key, (string)value);
        }

        using var again = new GameWorld(dataDirectory: folder);
        // Rows that reach the last arm must read as sound: unknown feat bits are ignored, and so
        // are unknown, blank, padded or repeated names in the owned list. An owned list stored as
        // a number loses tape_cheap, so the worn tape falls back to the starter as well. A bar of
        // 99 is cut to 1, one short of the 2 wins needed.
        var expected = (what, key) switch
        {
            (_, "LOOK_TAPE") => Sound with { Tape = "tape_plain" },
            (_, "_CURRENCY_") => Sound with { Balance = 0 },
            ("a negative bar", _) => Sound with { BarWins = 0 },
            // The bar's first look wants 2 wins: a bar that says more reveals at the next win, not at once.
            ("a bar past its look's wins", _) => Sound with { BarWins = 1 },
            (_, "WIN_STREAK") => Sound with { Streak = 0 },
            ("owned looks stored as a number", _) => Sound with { OwnsCheap = false, Tape = "tape_plain" },
            _ => Sound,
        };
        Assert.Equal(expected, Read(again));
    }

    [Fact]
    public void ALookTheContentNoLongerHasIsKeptInTheSaveForTheContentThatHasIt()
    {
        using (var world = new GameWorld(dataDirectory: folder))
        {
            world.Prefs.SetString(LookCollection.OwnedKey, "ghost");
            world.Prefs.SetInt(CurrencyService.Key, 100);
            var looks = LookFixtures.CollectionOf(world);
            // The purchase makes the collection write its owned list again, which is when an
            // unknown name could be lost.
            looks.Buy(looks.Find("tape_cheap"));
        }

        using var again = new GameWorld(dataDirectory: folder);
        Assert.Equal(["ghost", "tape_cheap"], again.Prefs.GetString(LookCollection.OwnedKey).Split(','));
    }
}
