using Drenvik.Content.Tests.Game;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// The first ten levels teach the game one thing at a time, each shown first where it cannot
/// hurt, and fever is reached where it is taught; every level opens on a path the wheel rolls
/// onto and leaves time to steer, off a hazard or across to another lane, at its speed. Read from
/// the built levels as their overview shows them, and for fever by playing: whether the gauge
/// fills depends on how the wheel winds.
/// </summary>
public sealed class TeachingLevelsTests
{
    /// <summary>Time to steer across a lane once the path the wheel rode ends.</summary>
    private const float SteerOffSeconds = 0.6f;

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, Lesson.Choice)]
    [InlineData(3, Lesson.Gate)]
    [InlineData(4, Lesson.Spikes)]
    [InlineData(5, null)] // wrong colours in the wheel's lane: paths and choices it already knows
    [InlineData(6, Lesson.LayersSlice)]
    [InlineData(7, Lesson.ThreeLanes)]
    [InlineData(8, Lesson.Fever)]
    [InlineData(9, Lesson.Obstacles)]
    [InlineData(10, null)]
    public void EachTeachingLevelBringsAtMostItsOwnNewThing(int level, Lesson? lesson)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var before = new HashSet<Lesson>();
        for (var earlier = 1; earlier < level; earlier++) before.UnionWith(Lessons(stage, earlier));

        var brought = Lessons(stage, level).Except(before).ToList();

        Assert.Equal(lesson is { } l ? [l] : [], brought);
    }

    [Theory]
    [InlineData(4, Tags.BadObject)]
    [InlineData(9, Tags.Obstacle)]
    public void AHazardIsFirstShownBesideTheLaneThenInItWithAPathOfTheWheelsColourPastIt(int level, string tag)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var layout = LevelLayout.Of(stage.Runtime, stage.Build(stage.Recipe(level)));
        var hazards = layout.Hazards.Where(h => h.Tag == tag).ToList();

        Assert.NotEmpty(hazards);
        Assert.False(layout.InTheLane(hazards[0]), $"the first {tag} at z {hazards[0].Bounds.Min.Z} is in the wheel's lane");
        var inLane = hazards.Where(layout.InTheLane).ToList();
        Assert.NotEmpty(inLane);
        // The way round: the next group has a path of the wheel's colour clear of the hazard.
        Assert.All(inLane, h => Assert.Contains(layout.Groups.First(g => g.Z > h.Bounds.Max.Z).Paths, p => p.Forced
            && (p.StartX < h.Bounds.Min.X - LevelLayout.WheelHalfWidth || p.StartX > h.Bounds.Max.X + LevelLayout.WheelHalfWidth)));
    }

    [Fact]
    public void EveryLevelOpensWithAPathOfTheWheelsColourInTheLaneItStartsIn()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        foreach (var recipe in stage.Recipes)
        {
            var layout = LevelLayout.Of(stage.Runtime, stage.Build(recipe));

            // Hit without steering: the wheel's width and the tape's overlap.
            Assert.True(layout.Groups[0].Paths.Any(p => p.Forced && MathF.Abs(p.StartX - layout.SpawnX) < LevelLayout.WheelHalfWidth + 0.4f),
                $"{recipe.Name}: the first group starts at x {string.Join(", ", layout.Groups[0].Paths.Select(p => p.StartX))}, the wheel at {layout.SpawnX}");
        }
    }

    [Fact]
    public void EveryHazardInTheWheelsLaneLeavesTimeToSteerOffAfterThePathLeadingIntoIt()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var tight = new List<string>();
        foreach (var recipe in stage.Recipes)
        {
            var layout = LevelLayout.Of(stage.Runtime, stage.Build(recipe));
            var speed = Speed(recipe.minLevel);

            foreach (var hazard in layout.Hazards.Where(layout.InTheLane))
            {
                var path = layout.Groups.Last(g => g.Z < hazard.Bounds.Min.Z).Paths.Where(p => p.Forced).Max(static p => p.EndZ);
                var seconds = (hazard.Bounds.Min.Z - path) / speed;
                if (seconds < SteerOffSeconds) tight.Add($"{recipe.Name}: {hazard.Tag} at z {hazard.Bounds.Min.Z:0} comes {seconds:0.00} s after the path into it ends");
            }
        }

        Assert.Empty(tight);
    }

    [Fact]
    public void EveryChangeOfLaneLeavesTimeToSteerAcrossAfterThePathBeforeIt()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var tight = new List<string>();
        foreach (var recipe in stage.Recipes)
        {
            var layout = LevelLayout.Of(stage.Runtime, stage.Build(recipe));
            var speed = Speed(recipe.minLevel);
            for (var i = 1; i < layout.Groups.Count; i++)
            {
                var (before, next) = (layout.Groups[i - 1], layout.Groups[i]);
                var lanes = before.Paths.Where(static p => p.Forced).Select(static p => p.EndX).ToList();
                // Rolling on in the lane it is in, the wheel has nothing to steer.
                if (next.Paths.Any(p => p.Forced && lanes.Any(x => MathF.Abs(x - p.StartX) < LevelLayout.WheelHalfWidth))) continue;
                var seconds = (next.Z - before.Paths.Max(static p => p.EndZ)) / speed;
                if (seconds < SteerOffSeconds) tight.Add($"{recipe.Name}: the group at z {next.Z:0} comes {seconds:0.00} s after the one before it ends");
            }
        }

        Assert.Empty(tight);
    }

    /// <summary>
    /// The fever levels: the autopilot reaches fever before the end stretch, and the hazards of
    /// the lesson sink as it passes them.
    /// </summary>
    [Theory]
    [InlineData(8, Tags.BadObject, false)]
    // Fever keeps the whole lane, so the wheel need not roll over the sunk block: it passes it
    // sunk wherever the tape it seeks lies.
    [InlineData(9, Tags.Obstacle, false)]
    public void TheAutopilotReachesFeverBeforeTheEndStretchAndPassesSunkHazards(int level, string tag, bool overIt)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, pressButtons: false));
        rig.Load();
        rig.Frames();
        var wheel = rig.Wheel;
        var fever = ServiceContainer.Instance.GetFromScene<FeverController>()!;
        var endStretch = rig.Runtime.Scenes.FindObjectOfType<StartUnrollArea>()!.Transform.Position.Z;
        float? feverAt = null;
        fever.onFeverActive.AddListener(() => feverAt ??= wheel.Transform.Position.Z);
        var found = new List<SceneObject>();
        rig.Runtime.Scenes.FindAllWithTag(tag, found);
        var hazards = found.Select(h => (Object: h, Y: h.Transform.Position.Y, Box: LevelLayout.BoxOf(h))).ToList();
        var passed = new List<string>();

        while (rig.State.GameState is not (GameState.WIN or GameState.GAME_OVER) && rig.Runtime.Clock.Time < GameRig.LevelSeconds)
        {
            rig.Frames();
            if (!fever.FeverActive) continue;
            var at = wheel.Transform.Position;
            foreach (var (obj, y, box) in hazards)
            {
                if (at.Z < box.Min.Z || at.Z > box.Max.Z) continue;
                var sunk = y - obj.Transform.Position.Y >= LevelCreator.FeverSinkDepth / 2f;
                var over = at.X >= box.Min.X && at.X <= box.Max.X;
                if (sunk && (over || !overIt)) passed.Add($"{obj.Name} at z {box.Min.Z:0}");
            }
        }

        Assert.Equal(GameState.WIN, rig.State.GameState);
        Assert.True(feverAt < endStretch, $"fever at z {feverAt?.ToString() ?? "never"}, the end stretch at {endStretch}");
        Assert.NotEmpty(passed);
    }

    /// <summary>The wheel's top speed at a level: from the first level's up to the plateau's.</summary>
    private static float Speed(int level)
    {
        var player = PlayerOptions.Default;
        return player.MaxVelocity + (player.PlateauVelocity - player.MaxVelocity) * Math.Min(1f, level / (float)player.LevelPlateau);
    }

    private static HashSet<Lesson> Lessons(LevelStage stage, int level)
    {
        var layout = LevelLayout.Of(stage.Runtime, stage.Build(stage.Recipe(level)));
        var lessons = new HashSet<Lesson>();
        if (layout.Groups.Any(static g => g.Paths.Count >= 2)) lessons.Add(Lesson.Choice);
        if (layout.Groups.Any(static g => g.Paths.Count >= 3)) lessons.Add(Lesson.ThreeLanes);
        if (layout.Gates.Count > 0) lessons.Add(Lesson.Gate);
        if (layout.Hazards.Any(static h => h.Tag == Tags.BadObject)) lessons.Add(Lesson.Spikes);
        if (layout.Hazards.Any(static h => h.Tag == Tags.Obstacle)) lessons.Add(Lesson.Obstacles);
        if (layout.HasLayersSlice) lessons.Add(Lesson.LayersSlice);
        // A path winds one layer and no more (the layer it completed will not take its tape
        // again), so the gauge fills only where there are as many paths as growths to fever,
        // and only from the level that brings fever into play.
        if (level >= GameStage.FirstFeverLevel && layout.Groups.Count >= FeverOptions.Default.AmountToFever) lessons.Add(Lesson.Fever);
        return lessons;
    }
}

