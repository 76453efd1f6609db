namespace Drenvik;

/// <summary>What a level recipe hands back beside the level: the start slice's spawn point.</summary>
public sealed class LevelRecipePayload : ILevelPayload
{
    public readonly PlayerSpawner? spawner;

    public LevelRecipePayload(PlayerSpawner? spawner) => this.spawner = spawner;
}
