namespace Drenvik;

/// <summary>What a level report tells: the level began, was cleared, or was lost.</summary>
public enum LevelReport
{
    Started,
    Cleared,
    Lost,
}
