namespace Drenvik;

/// <summary>The parts of the game's music, one for each state of a level it follows; the number indexes the director's sources.</summary>
public enum MusicSection
{
    Ready = 0,
    Playing = 1,
    Fever = 2,
    EndStretch = 3,
    Win = 4,
    Loss = 5,
}
