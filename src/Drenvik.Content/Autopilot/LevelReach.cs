namespace Drenvik.Content.Autoplay;

/// <summary>
/// How far along its level a run got, as the reports print it. The share itself is the scene's
/// <see cref="LevelProgress"/>, the one the lose card shows, so the headless line and the card a
/// player sees name the same percentage.
/// </summary>
public static class LevelReach
{
    /// <summary>The share as the reports print it: whole per cent, cut down, so a wheel one step short of the end reads 99 %, never 100 %.</summary>
    public static int Percent(float reached) => LevelProgress.PercentOf(reached);
}
