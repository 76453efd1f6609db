using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Dresses the level its creator built, from the built level's parts: a finish line just past
/// the last multiplier gate (a wheel that still carries tape there has won), the land on both
/// sides of the track from well before the start to well past the finish, tinted from the
/// level's colour scheme, and the ground's looks handed to the theme. It also reports the
/// moments the scene reacts to: the last multiplier gate passed, the finish line crossed, the
/// end stretch reached, a layers slice cleared.
/// <para>
/// The scene calls <see cref="Dress"/> when the level stands, before anything that reserves
/// room for play: the finish's collider is one of the world's.
/// </para>
/// </summary>
public class LevelDressing : Behaviour
{
    /// <summary>The level creator whose level is dressed.</summary>
    public LevelCreator? creator;

    /// <summary>The colour theme the ground's looks and the land take their colours from.</summary>
    public ColorThemeManager? theme;

    /// <summary>The finish line's object name; the distance bar measures towards it.</summary>
    public string finishName = "Finish";

    /// <summary>How far past the last multiplier gate the finish line lies.</summary>
    public float finishPastLastGate = 3f;

    /// <summary>The finish line's trigger: wider and taller than anything that can reach it.</summary>
    public Vector3 finishSize = new(40f, 8f, 1f);

    /// <summary>How far the land reaches before the start and past the finish.</summary>
    public float fieldMargin = 150f;

    /// <summary>The land's colour until the theme's tint takes over.</summary>
    public Color fieldColor = Color.White;

    /// <summary>The height of the track's ground top, which the land is flush with.</summary>
    public float groundTop;

    /// <summary>The width of the track the land meets under its kerbs.</summary>
    public float trackWidth = 6f;

    /// <summary>How far the land reaches out sideways from each side of the track.</summary>
    public float fieldReach = 120f;

    /// <summary>The box the land's slabs are scaled from; without one, a unit box of the dressing's own.</summary>
    public Mesh? unitBox;

    /// <summary>The kinds of scenery the level's theme sets beside the track; none leaves the land bare.</summary>
    public List<SceneryKind> scenery = [];

    /// <summary>The model of each shape, by the shape's number; a shape without one is left out.</summary>
    public SceneryModel?[] sceneryModels = [];

    /// <summary>The level's number: with the run's seed it seeds the scenery's own random source.</summary>
    public int sceneryLevel = 1;

    /// <summary>How far before the start the scenery begins and past the finish it goes on.</summary>
    public float sceneryMargin = 40f;

    /// <summary>The wheel passed the last multiplier gate.</summary>
    public SceneEvent onFinalGatePassed = new();

    public SceneEvent onFinishLineCrossed = new();

    /// <summary>The wheel reached the start of the end stretch.</summary>
    public SceneEvent onEndStretch = new();

    /// <summary>Every forced path of a layers slice was wound.</summary>
    public SceneEvent onLayersCleared = new();

    /// <summary>The finish line made by the last dressing; none for a level without multiplier gates.</summary>
    public SceneObject? Finish { get; private set; }

    /// <summary>The land's shared look.</summary>
    public Material? Field { get; private set; }

    /// <summary>Where the last dressing set its scenery, in the order it was planned.</summary>
    public IReadOnlyList<SceneryPlacement> Scenery => placements;

    private readonly List<SceneryPlacement> placements = [];

    /// <summary>Dresses the creator's level; a scene that built none gets nothing.</summary>
    public void Dress()
    {
        if (creator?.Level is not { } level) return;
        Dress(level);
    }

    public void Dress(BuiltLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var finalGate = level.FinalMultiplier;
        if (finalGate is not null)
        {
            var passed = finalGate.SceneObject.AddComponent<TriggerListener>();
            passed.targetTag = Tags.Player;
            passed.onFire.AddListener(_ => onFinalGatePassed.Invoke());
            Finish = BuildFinish(finalGate.Transform.Position.Z + finishPastLastGate);
        }
        foreach (var area in level.UnrollStarts)
        {
            var listener = area.SceneObject.AddComponent<TriggerListener>();
            listener.targetTag = Tags.Player;
            listener.onFire.AddListener(_ => onEndStretch.Invoke());
        }
        foreach (var slice in level.LayersSlices) slice.onAllPathsCleared.AddListener(onLayersCleared.Invoke);

        // The land runs to the finish; a level without a multiplier row ends at its last edge.
        var end = finalGate?.Transform.Position.Z ?? level.Length;
        Field = BuildField(-fieldMargin, end + 2f * fieldMargin);
        BuildScenery(-sceneryMargin, end + sceneryMargin);
        var tint = new SceneObject("Field tint", Runtime).AddComponent<FieldTint>();
        tint.theme = theme;
        tint.material = Field;
        if (theme is null) return;
        foreach (var ground in level.Grounds)
        {
            if (ReferenceList.IndexOf(theme.secundaries, ground) < 0) theme.secundaries.Add(ground);
        }
    }

    /// <summary>
    /// The scenery on the land, from a random source of its own (see <see cref="SceneryLayout"/>):
    /// drawing from the game's would change the level that plays.
    /// </summary>
    private void BuildScenery(float startZ, float endZ)
    {
        placements.Clear();
        if (scenery.Count == 0) return;
        var random = new RandomSource(SceneryLayout.SeedFor(Runtime.Random.Seed, sceneryLevel));
        SceneryLayout.Plan(random, scenery, startZ, endZ, trackWidth / 2f, fieldReach, placements);
        var root = new SceneObject("Scenery", Runtime);
        root.Transform.Position = new Vector3(0f, groundTop, 0f);
        // One look per kind and one per part colour, shared: the renderer batches by mesh, and
        // a look of its own per piece would be a thousand materials for nothing.
        var looks = new Material[scenery.Count];
        for (var i = 0; i < looks.Length; i++) looks[i] = new Material($"Scenery {scenery[i].Shape}", MaterialShader.Lit) { Color = scenery[i].Color };
        var own = new Dictionary<Color, Material>();
        foreach (var spot in placements)
        {
            var shape = scenery[spot.Kind].Shape;
            if ((int)shape >= sceneryModels.Length || sceneryModels[(int)shape] is not { } model) continue;
            var piece = new SceneObject(model.Name, Runtime, root.Transform);
            piece.Transform.LocalPosition = spot.Foot;
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spot.Yaw);
            piece.Transform.LocalScale = new Vector3(spot.Scale);
            foreach (var part in model.Parts)
            {
                var obj = new SceneObject(model.Name, Runtime, piece.Transform);
                obj.Transform.LocalPosition = part.Position;
                obj.Transform.LocalScale = part.Scale;
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Mesh = part.Mesh;
                renderer.CastsShadows = part.CastsShadows;
                if (part.OwnColor is { } c)
                {
                    if (!own.TryGetValue(c, out var look))
                    {
                        look = new Material($"Scenery {model.Name} part", MaterialShader.Lit) { Color = c };
                        own[c] = look;
                    }
                    renderer.SharedMaterial = look;
                }
                else
                {
                    renderer.SharedMaterial = looks[spot.Kind];
                }
            }
        }
    }

    private SceneObject BuildFinish(float z)
    {
        var finish = new SceneObject(finishName, Runtime);
        finish.Transform.Position = new Vector3(0f, 0f, z);
        var line = finish.AddComponent<BoxCollider>();
        line.IsTrigger = true;
        line.Size = finishSize;
        line.Center = new Vector3(0f, finishSize.Y / 2f, 0f);
        var listener = finish.AddComponent<TriggerListener>();
        listener.targetTag = Tags.Player;
        listener.onFire.AddListener(_ => onFinishLineCrossed.Invoke());
        return finish;
    }

    /// <summary>
    /// The land on both sides of the track, flush with the ground top and meeting the track
    /// under the kerbs, so whatever stands beside the track stands on something, and fading
    /// into the fog at the horizon. It has no collider: nothing plays out there.
    /// </summary>
    private Material BuildField(float startZ, float length)
    {
        var root = new SceneObject("Field", Runtime);
        root.Transform.Position = new Vector3(0f, groundTop, startZ + length / 2f);
        var look = new Material("Field", MaterialShader.Lit) { Color = fieldColor };
        var mesh = unitBox ?? MeshBuilder.Box(1f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // A slab below the top rather than a sheet, so its far edge never shows as a line.
            var slab = new SceneObject(side < 0 ? "LeftField" : "RightField", Runtime, root.Transform);
            slab.Transform.LocalPosition = new Vector3(side * (trackWidth / 2f + fieldReach / 2f), -0.5f, 0f);
            slab.Transform.LocalScale = new Vector3(fieldReach, 1f, length);
            var renderer = slab.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = look;
            renderer.CastsShadows = false;
        }
        return look;
    }
}
