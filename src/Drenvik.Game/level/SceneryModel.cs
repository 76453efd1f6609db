namespace Drenvik;

/// <summary>A shape of scenery as meshes: its parts stand on its foot, the origin, on the ground.</summary>
public sealed class SceneryModel(string name, SceneryPart[] parts)
{
    public string Name { get; } = name;

    public SceneryPart[] Parts { get; } = parts;
}
