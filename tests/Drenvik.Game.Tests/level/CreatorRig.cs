/*
 * Lets tests play levels from recipes on disk and look at what the level creator made of them. The
 * constructor writes the recipe files, opens a world on that folder and registers the converters
 * that turn slice and palette names into objects. Each call to Play then stores the level number,
 * loads a fresh scene through Build and runs one frame, after which the properties show that
 * scene. The world and its random source live on between calls, so what one Play chose can
 * influence the next.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Level;

/// <summary>
/// A game scene with a player, a state manager, a fever controller and the level creator,
/// over recipes written as files into a resources folder of its own: one recipe per minLevel
/// asked for, all on the same start slice (spawner at (1, 5, 4), a "BadObject" and an
/// "Obstacle" on it) and end slice. Slice and palette names resolve through a small table.
/// </summary>
internal sealed class CreatorRig : IDisposable
{
    public const float PlayerHeight = 0.7f;

    public static readonly Vector3 Spawn = new(1f, 5f, 4f);
    public static readonly Vector3 BadAt = new(0f, 0f, 10f);
    public static readonly Vector3 ObstacleAt = new(2f, 0f, 12f);

    private readonly string root = GameWorld.NewTempFolder();

    public CreatorRig(IEnumerable<(string File, int MinLevel)> recipes, int repeatFrom = 9, ulong seed = 1)
    {
        var levels = IOPath.Combine(root, LevelService.LevelsFolder);
        Directory.CreateDirectory(levels);
        foreach (var (file, minLevel) in recipes)
        {
            // With two dollar signs a single brace is plain JSON and only the doubled ones insert
            // a value.
            File.WriteAllText(IOPath.Combine(levels, file + ".json"), $$"""
                { "type": "LevelRecipe", "version": 1, "minLevel": {{minLevel}},
                  "startGround": "start", "endGround": "end", "colorsRecipe": "palette" }
                """);
        }
        World = new GameWorld(resourcesRoot: root);
        World.Runtime.Random.Reseed(seed);
        var palette = new ColorsRecipe { colors = [new Color(1f, 0f, 0f)] };
        var templates = new Dictionary<string, SceneTemplate>
        {
            ["start"] = SliceKit.Slice("Start", 30f, (ctx, slice) =>
            {
                var at = ctx.Create("Spawner", slice.Transform);
                at.Transform.LocalPosition = Spawn;
                slice.AddComponent<PlayerSpawner>().spawner = at.Transform;
                SliceKit.Hazard(ctx, slice, Tags.BadObject, BadAt);
                SliceKit.Hazard(ctx, slice, Tags.Obstacle, ObstacleAt);
            }),
            ["end"] = SliceKit.Slice("End", 20f),
        };
        var options = World.Runtime.Resources.SerializerOptions;
        // Must be done before the first recipe is read, because System.Text.Json locks its options
        // once they have been used.
        options.Converters.Add(new ByName<SceneTemplate>(templates));
        options.Converters.Add(new ByName<ColorsRecipe>(new() { ["palette"] = palette }));
        RepeatFrom = repeatFrom;
    }

    public GameWorld World { get; }

    public int RepeatFrom { get; }

    /// <summary>
    /// Replaced on each Play, like the state manager, fever controller and player beside it: fetch
    /// it again after a second Play. Null until the first.
    /// </summary>
    public LevelCreator Creator { get; private set; } = null!;

    public GameStateManager States { get; private set; } = null!;

    public FeverController Fever { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    /// <summary>
    /// Counts over the life of the rig: a new Play adds a new listener but does not set the number
    /// back.
    /// </summary>
    public int CreatedEvents { get; private set; }

    /// <summary>
    /// Taken inside the event, so a test can tell a state set before it from one set just after.
    /// </summary>
    public GameState StateAtCreatedEvent { get; private set; }

    /// <summary>Loads the game scene at this level number and runs its start; returns the chosen recipe's file name.</summary>
    public string? Play(int level)
    {
        // Has to come before the frame below, in which the creator starts and chooses by this
        // number.
        World.Prefs.SetInt(LevelService.Key, level);
        World.Load(Build);
        World.Frames(1);
        return Creator.CurrentLevelRecipe?.Name;
    }

    private void Build(BuildContext ctx)
    {
        var player = ctx.Create("Player", tag: Tags.Player);
        // Away from the spawn point in x, y and z, so a move to it can be seen and a kept height
        // told from a copied one.
        player.Transform.Position = new Vector3(-4f, PlayerHeight, -9f);
        Player = player.Transform;
        States = ctx.Create("Game").AddComponent<GameStateManager>();
        Fever = ctx.Create("Fever").AddComponent<FeverController>();
        Creator = ctx.Create("LevelCreator").AddComponent<LevelCreator>();
        Creator.player = player.Transform;
        Creator.repeatFrom = RepeatFrom;
        // Added while the scene is being built, so the listener is in place before the creator's
        // start raises the event.
        Creator.onLevelCreated.AddListener(() =>
        {
            CreatedEvents++;
            StateAtCreatedEvent = States.GameState;
        });
    }

    public void Dispose()
    {
        // The world goes first, so nothing is still using the folder when it is deleted.
        World.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Resolves a JSON string to a prepared object; an unknown name throws, so a misspelt slice
    /// cannot pass unnoticed.
    /// </summary>
    private sealed class ByName<T>(Dictionary<string, T> known) : JsonConverter<T> where T : class
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = reader.GetString() ?? "";
            return known.TryGetValue(name, out var found) ? found : throw new JsonException($"nothing named '{name}'");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw new NotSupportedException();
    }
}
