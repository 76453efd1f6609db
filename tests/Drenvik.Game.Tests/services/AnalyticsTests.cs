/*
 * Runs the game's analytics and app-event services in a headless game world and checks the JSON
 * records, log lines and files that come out. Most tests build a GameWorld, load a scene, take a
 * service from the container, call it, and then read the result through the Reports helpers.
 * Progression and design records are there as soon as the call returns. App events need frames
 * first, because their SDK initialises on a later frame and drops what was sent before, so tests
 * that expect one call Frames before GameFinished. The remote configuration is different again: it
 * comes from a file in the data folder and is ready without a scene or a frame.
 */
using Drenvik.Tests.Shared;
using System.Text.Json;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Drenvik.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Five digits is a minimum width, not a limit: 7 gains four zeros, 99999 fits exactly, and
    /// 123456 keeps its six digits. Cutting it instead would merge the reports of different levels
    /// under one name.
    /// </summary>
    [Theory]
    [InlineData(7, "00007")]
    [InlineData(12, "00012")]
    [InlineData(0, "00000")]
    [InlineData(99999, "99999")]
    [InlineData(123456, "123456")]
    public void LevelNamesArePaddedToFiveDigitsAndNeverCut(int level, string expected) =>
        Assert.Equal(expected, ProgressAnalyticsService.LevelName(level));

    [Fact]
    public void AClearReportsTheCompletionAndThenTheLevelAchievedEvent()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var analytics = world.Container.GetSingle<AnalyticsService>();
        // Lets the app-event SDK finish initialising. Without it the level-achieved event below
        // would be dropped and the second Assert.Single would find nothing.
        world.Frames();

        analytics.GameFinished(7, true, 1234f);

        // Assert.Single checks the count and hands back the element, so a duplicate completion
        // fails here as surely as a missing one.
        var progression = Assert.Single(Reports.Analytics());
        Assert.Equal("complete", progression.GetProperty("status").GetString());
        // The names form an ordered path, game version first and padded level second, so swapping
        // them fails the comparison.
        Assert.Equal(["1.4.2", "00007"], progression.GetProperty("names").EnumerateArray().Select(static n => n.GetString()));
        Assert.Equal(1234, progression.GetProperty("score").GetInt32());

        var achieved = Assert.Single(Reports.AppEventsNamed("fb_mobile_level_achieved"));
        // The summed value is 1 for this clear, not the score of 1234, which travels in the
        // parameters.
        Assert.Equal(1.0, achieved.GetProperty("valueToSum").GetDouble());
        var parameters = achieved.GetProperty("parameters");
        Assert.Equal(["level", "score"], parameters.EnumerateObject().Select(static p => p.Name));
        Assert.Equal(7, parameters.GetProperty("level").GetInt32());
        Assert.Equal(1234.0, parameters.GetProperty("score").GetDouble());
    }

    [Fact]
    public void TheCompletionScoreIsTruncatedButTheAppEventKeepsTheFraction()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var analytics = world.Container.GetSingle<AnalyticsService>();
        world.Frames();

        analytics.GameFinished(3, true, 99.9f);

        // 99.9 is cut to 99; rounding would give 100 and fail here.
        Assert.Equal([("complete", "00003", 99)], Reports.Progression());
        var parameters = Assert.Single(Reports.AppEventsNamed(AppEventsService.LevelAchievedEvent)).GetProperty("parameters");
        // Read as a float because 99.9 has no exact binary form: the float 99.9f widened to double
        // differs from the double 99.9.
        Assert.Equal(99.9f, parameters.GetProperty("score").GetSingle());
    }

    [Fact]
    public void ALossReportsOnlyTheFailure()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var analytics = world.Container.GetSingle<AnalyticsService>();
        // The SDK is initialised before the loss is reported, so the empty app-event list at the
        // end shows that a loss sends none, not that it came too early.
        world.Frames();

        analytics.GameFinished(12, false, 500f);

        var fail = Assert.Single(Reports.Analytics());
        Assert.Equal("fail", fail.GetProperty("status").GetString());
        Assert.Equal(["1.4.2", "00012"], fail.GetProperty("names").EnumerateArray().Select(static n => n.GetString()));
        // The property must be absent altogether. A score of 0 or null would still be found by
        // TryGetProperty, and the 500 passed in is not reported.
        Assert.False(fail.TryGetProperty("score", out _));
        Assert.Empty(Reports.AppEventsNamed(AppEventsService.LevelAchievedEvent));
    }

    /// <summary>
    /// No frame runs between the load and the two calls, yet both records must exist in call order:
    /// this layer does not wait for a frame as the app events do.
    /// </summary>
    [Fact]
    public void StartsAndDesignEventsReachTheAnalyticsLayer()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        world.Container.GetSingle<AnalyticsService>().GameStarted(4);
        world.Container.GetSingle<ProgressAnalyticsService>().SendCustom("tutorial_done", 3);

        var records = Reports.Analytics();

        Assert.Equal(2, records.Count);
        Assert.Equal("start", records[0].GetProperty("status").GetString());
        Assert.False(records[0].TryGetProperty("score", out _));
        Assert.Equal("design", records[1].GetProperty("type").GetString());
        Assert.Equal("tutorial_done", records[1].GetProperty("name").GetString());
        Assert.Equal(3.0, records[1].GetProperty("value").GetDouble());
        // The time depends on the clock, so the check is that it parses as an ISO 8601 date, not
        // that it has a given value.
        Assert.All(records, static r => Assert.True(r.GetProperty("time").TryGetDateTimeOffset(out _)));
    }

    [Fact]
    public void AppEventsInitialiseOnALaterFrameAndDropWhatCameBefore()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var analytics = world.Container.GetSingle<AnalyticsService>();
        var sdk = world.Container.GetSingle<AppEventsService>().Sdk;

        analytics.GameFinished(1, true, 10f);
        Assert.False(sdk.IsInitialized);
        // Sending before initialisation is silent: the event for level 1 is lost without a log
        // line.
        Assert.Empty(world.Logs.Lines);

        world.Frames();

        Assert.True(sdk.IsInitialized);
        var line = Assert.Single(world.Logs.Lines);
        Assert.Equal(LogLevel.Information, line.Level);
        // Activation is the whole list, so the event for level 1 was dropped and not queued for
        // sending after initialisation.
        Assert.Equal(["activation"], Reports.AppEvents().Select(static r => r.GetProperty("type").GetString()));

        analytics.GameFinished(2, true, 20f);
        Assert.Single(Reports.AppEventsNamed(AppEventsService.LevelAchievedEvent));
    }

    [Fact]
    public void AskedForInsideAFrameTheAppEventsCompleteOnTheNextOne()
    {
        using var world = new GameWorld();
        // The component's Start runs inside the first frame, so the analytics service is first
        // asked for while that frame is under way. In the previous test it was asked for between
        // frames, and the following Frames call was enough.
        world.Load(static ctx => ctx.Create("Creator").AddComponent<StartsLevelOnStart>());

        world.Frames();
        var sdk = world.Container.GetSingle<AppEventsService>().Sdk;
        Assert.False(sdk.IsInitialized);
        // The start report is already out while the app events still wait. Its score is null
        // because a start record carries none.
        Assert.Equal([("start", "00001", null)], Reports.Progression());

        world.Frames();
        Assert.True(sdk.IsInitialized);
    }

    [Fact]
    public void ReloadsInitialiseNeitherLayerAgain()
    {
        using var world = new GameWorld();
        world.Load(static ctx => ctx.Create("Creator").AddComponent<StartsLevelOnStart>());
        // Initialisation is finished before the first reload, so a second activation or log line
        // could come only from the reloads.
        world.Frames(3);

        for (var i = 0; i < 3; i++)
        {
            world.Reload();
            world.Frames(2);
        }

        Assert.Single(world.Logs.Lines);
        Assert.Single(Reports.AppEvents(), static r => r.GetProperty("type").GetString() == "activation");
        // One start from the first load plus one from each of three reloads makes 4. The scene's
        // components start again each time, while the activation and the log line stay at one.
        Assert.Equal(4, Reports.Progression().Count(static p => p.Status == "start"));
    }

    [Fact]
    public void WithADataFolderTheRecordsAreAppendedToFiles()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static ctx => { });
        var analytics = world.Container.GetSingle<AnalyticsService>();
        world.Frames();

        analytics.GameStarted(2);
        analytics.GameFinished(2, true, 30f);
        world.Container.GetSingle<ProgressAnalyticsService>().SendCustom("coins", 3);

        // The files are read while the world is still open, so the records must be on disk when
        // the calls return, not at disposal.
        var analyticsFile = File.ReadAllLines(IOPath.Combine(world.DataDirectory!, "analytics.jsonl"));
        Assert.Equal(["progression", "progression", "design"], analyticsFile.Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("type").GetString()));
        Assert.Equal(["start", "complete"], analyticsFile.Take(2).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("status").GetString()));
        var appEventsFile = File.ReadAllLines(IOPath.Combine(world.DataDirectory!, "app-events.jsonl"));
        Assert.Equal(["activation", "app_event"], appEventsFile.Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("type").GetString()));
        // The start and the completion count as progression; the design event does not, which
        // leaves 2 of the 3 analytics records.
        Assert.Equal(2, Reports.Progression().Count);
        // A report file outlives updates of the game: each line says which version wrote it.
        Assert.All(analyticsFile.Concat(appEventsFile), static l => Assert.Equal("1.4.2", JsonDocument.Parse(l).RootElement.GetProperty("version").GetString()));
    }

    [Fact]
    public void AnUnwritableSinkFailsTheAppEventsOnceAndDropsTheirEvents()
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            // A folder where the file should be: it can never be opened for appending.
            Directory.CreateDirectory(IOPath.Combine(folder, "app-events.jsonl"));
            // Declared inside the try block, so the world is disposed before the finally block
            // deletes its folder.
            using var world = new GameWorld(dataDirectory: folder);
            world.Load(static ctx => { });
            var analytics = world.Container.GetSingle<AnalyticsService>();

            // Several frames run so that a failed initialisation repeated on later frames would
            // show up as a second warning.
            world.Frames(3);
            analytics.GameFinished(4, true, 40f);

            var sdk = world.Container.GetSingle<AppEventsService>().Sdk;
            Assert.False(sdk.IsInitialized);
            var line = Assert.Single(world.Logs.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Empty(Reports.AppEvents());
            // The two layers fail apart: the completion of level 4 is still recorded although the
            // app events have no sink.
            Assert.Equal([("complete", "00004", 40)], Reports.Progression());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Columns are the row's name, the file's bytes (null for no file), whether the configuration
    /// is ready, and the expected values of speed and lives. Raw bytes are used because some rows
    /// are not valid UTF-8: 0xFF never occurs in it, and 0xC3 needs a continuation byte, which 0x28
    /// is not. The last row is valid JSON of 16 bytes followed by as many spaces as the limit
    /// allows, so it is 16 bytes too long and its size alone rules it out. The number 3 is expected
    /// back as text.
    /// </summary>
    public static TheoryData<string, byte[]?, bool, string, string> RemoteConfigFiles => new()
    {
        { "an object", """{"speed":"fast","lives":3,"on":true}"""u8.ToArray(), true, "fast", "3" },
        { "an object after a byte-order mark", [0xEF, 0xBB, 0xBF, .. """{"speed":"slow"}"""u8], true, "slow", "" },
        { "no file", null, false, "", "" },
        { "an array", """["not", "an", "object"]"""u8.ToArray(), false, "", "" },
        { "half an object", """{"speed":"""u8.ToArray(), false, "", "" },
        { "invalid UTF-8 in a name", [.. """{"sp"""u8, 0xFF, .. """eed":"fast"}"""u8], false, "", "" },
        { "invalid UTF-8 in a value", [.. """{"speed":"fa"""u8, 0xC3, 0x28, .. "\"}"u8], false, "", "" },
        { "over the size limit", [.. """{"speed":"fast"}"""u8, .. Enumerable.Repeat((byte)' ', LocalAnalyticsSdk.MaxRemoteConfigBytes)], false, "", "" },
    };

    [Theory]
    [MemberData(nameof(RemoteConfigFiles))]
    public void RemoteConfigurationIsReadyOnceItsFileWasReadAndAnythingElseIsSaidOnce(string what, byte[]? content, bool ready, string speed, string lives)
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            if (content is not null) File.WriteAllBytes(IOPath.Combine(folder, "remote-config.json"), content);
            using var world = new GameWorld(dataDirectory: folder);
            // No scene is loaded and no frame runs, so the file must have been read by the time
            // the service is asked.
            var service = world.Container.GetSingle<ProgressAnalyticsService>();

            Assert.Equal(ready, service.RemoteConfigAreReady);
            Assert.Equal(speed, service.GetRemoteConfig("speed"));
            Assert.Equal(lives, service.GetRemoteConfig("lives"));
            Assert.Equal("", service.GetRemoteConfig("missing"));
            // A file that is there and not used gets one line; no file is the usual case and gets none.
            var said = world.Logs.Lines.Where(static l => l.Category == "Analytics").ToList();
            // For the array row the content is there and ready is false, so one line is expected.
            // The row's name is passed as the failure message, since the counts alone would not
            // tell which row failed.
            Assert.True(said.Count == (content is null || ready ? 0 : 1), what);
            if (said.Count == 1) Assert.Contains("remote-config.json", said[0].Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("a named pipe", "named pipe")]
    [InlineData("a link to a file that never ends", "larger than")]
    public void ARemoteConfigurationThatIsNoFileIsIgnoredWithoutHangingTheStart(string what, string said)
    {
        var folder = GameWorld.NewTempFolder();
        var path = IOPath.Combine(folder, "remote-config.json");
        try
        {
            // Opening a named pipe for reading normally blocks until a writer opens it, and none
            // does here.
            if (what == "a named pipe") Fifo.MakeOrSkip(path);
            else
            {
                Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
                File.CreateSymbolicLink(path, "/dev/zero");
            }
            // The world is built on another thread so that a blocked read becomes a failure after
            // ten seconds, not a test run that never ends.
            var starting = Task.Run(() =>
            {
                using var world = new GameWorld(dataDirectory: folder);
                return (world.Container.GetSingle<ProgressAnalyticsService>().RemoteConfigAreReady, world.Logs.Lines.ToList());
            });
            var started = starting.Wait(TimeSpan.FromSeconds(10));
            // Comes before the assert, because a failing assert would skip it and leave the task
            // waiting on the pipe.
            if (!started && what == "a named pipe") Fifo.Release(path);

            Assert.True(started, $"the start waited on {what}");
            // Result blocks until the task ends, so it is read only after the assert has shown
            // that it did.
            var (ready, lines) = starting.Result;
            Assert.False(ready);
            Assert.Contains(said, Assert.Single(lines, static l => l.Category == "Analytics").Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AWholeLevelCycleLogsNothingButTheInitialisationLine()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static ctx =>
        {
            var managers = ctx.Create("Managers");
            managers.AddComponent<GameStateManager>();
            var score = managers.AddComponent<ScoreManager>();
            ctx.Create("Clear").AddComponent<LevelClearListener>().scoreManager = score;
            ctx.Create("Over").AddComponent<GameOverListener>();
            ctx.Create("Creator").AddComponent<StartsLevelOnStart>();
        });
        world.Frames(2);
        world.Container.GetFromScene<GameStateManager>()!.SetState(GameState.WIN);
        world.Reload();
        world.Frames(2);
        // The manager is looked up again because the reload built the scene anew; the one used for
        // the win belonged to the previous scene.
        world.Container.GetFromScene<GameStateManager>()!.SetState(GameState.GAME_OVER);

        Assert.Single(world.Logs.Lines);
    }

    /// <summary>Sends the start report before the first frame, as the level creator does.</summary>
    public sealed class StartsLevelOnStart : Behaviour
    {
        protected override void Start() =>
            ServiceContainer.Instance.GetSingle<AnalyticsService>().GameStarted(ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel);
    }
}
