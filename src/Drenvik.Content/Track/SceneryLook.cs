using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The scenery's shapes, low-poly as the rest of the game: few faces, so that a couple of
/// hundred of them beside a level cost the renderer a handful of instanced draws. Every
/// model stands on its foot at the origin; the parts that reach under the ground (a hill's
/// base, a pond's rim) do so on purpose, so that nothing seems to float on a slope of the land.
/// The theme gives the colour; a trunk, a roof or a window keeps its own.
/// </summary>
public static class SceneryLook
{
    private static readonly Color Bark = TrackLook.Hex("#8A6A52");
    private static readonly Color Roof = TrackLook.Hex("#6B6F86");
    private static readonly Color Glass = TrackLook.Hex("#FFE6A8");

    private static readonly Mesh PineCrown = MeshBuilder.Cone(1f, 1f, 7, "Scenery pine");
    private static readonly Mesh Trunk = MeshBuilder.Cylinder(1f, 1f, 6, "Scenery trunk");
    private static readonly Mesh Blob = MeshBuilder.Sphere(1f, 8, 5, "Scenery blob");
    private static readonly Mesh Stone = MeshBuilder.Sphere(1f, 6, 3, "Scenery stone");
    private static readonly Mesh Mound = MeshBuilder.Sphere(1f, 12, 6, "Scenery mound");
    private static readonly Mesh Block = MeshBuilder.Box(1f);
    private static readonly Mesh Disc = MeshBuilder.Cylinder(1f, 1f, 14, "Scenery pond");

    /// <summary>The model of each <see cref="SceneryShape"/>, by its number.</summary>
    public static SceneryModel?[] Models { get; } = Build();

    private static SceneryModel?[] Build()
    {
        var models = new SceneryModel?[Enum.GetValues<SceneryShape>().Length];
        models[(int)SceneryShape.Pine] = new("Pine",
        [
            new(Trunk, new Vector3(0f, 0.4f, 0f), new Vector3(0.22f, 0.8f, 0.22f), Bark),
            new(PineCrown, new Vector3(0f, 1.3f, 0f), new Vector3(1.1f, 1.6f, 1.1f)),
            new(PineCrown, new Vector3(0f, 2.3f, 0f), new Vector3(0.8f, 1.3f, 0.8f)),
        ]);
        models[(int)SceneryShape.Tree] = new("Tree",
        [
            new(Trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.25f, 1.2f, 0.25f), Bark),
            new(Blob, new Vector3(0f, 2f, 0f), new Vector3(1.5f, 1.3f, 1.5f)),
        ]);
        models[(int)SceneryShape.Bush] = new("Bush",
        [
            new(Blob, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.65f, 0.8f)),
        ]);
        // Half sunk: a stone lies in the ground rather than on it.
        models[(int)SceneryShape.Rock] = new("Rock",
        [
            new(Stone, new Vector3(0f, 0.15f, 0f), new Vector3(1f, 0.7f, 0.8f)),
        ]);
        // Its middle well below the ground: only a low dome shows, and its rim meets the land.
        models[(int)SceneryShape.Hill] = new("Hill",
        [
            new(Mound, new Vector3(0f, -3f, 0f), new Vector3(9f, 6f, 9f)),
        ]);
        models[(int)SceneryShape.Building] = new("Building",
        [
            new(Block, new Vector3(0f, 2.5f, 0f), new Vector3(3.6f, 5f, 3.6f)),
            new(Block, new Vector3(0f, 5.15f, 0f), new Vector3(3.8f, 0.3f, 3.8f), Roof),
            new(Block, new Vector3(0f, 3.2f, -1.81f), new Vector3(2.4f, 0.7f, 0.04f), Glass, CastsShadows: false),
            new(Block, new Vector3(0f, 1.7f, -1.81f), new Vector3(2.4f, 0.7f, 0.04f), Glass, CastsShadows: false),
        ]);
        models[(int)SceneryShape.Tower] = new("Tower",
        [
            new(Block, new Vector3(0f, 5f, 0f), new Vector3(2.4f, 10f, 2.4f)),
            new(Block, new Vector3(0f, 10.2f, 0f), new Vector3(2.6f, 0.4f, 2.6f), Roof),
            new(Block, new Vector3(0f, 7.5f, -1.21f), new Vector3(1.6f, 0.6f, 0.04f), Glass, CastsShadows: false),
            new(Block, new Vector3(0f, 5f, -1.21f), new Vector3(1.6f, 0.6f, 0.04f), Glass, CastsShadows: false),
            new(Block, new Vector3(0f, 2.5f, -1.21f), new Vector3(1.6f, 0.6f, 0.04f), Glass, CastsShadows: false),
        ]);
        // A thin disc a hair above the land: it receives shadows and casts none.
        models[(int)SceneryShape.Pond] = new("Pond",
        [
            new(Disc, new Vector3(0f, 0.01f, 0f), new Vector3(4.5f, 0.02f, 3.2f), CastsShadows: false),
        ]);
        return models;
    }
}
