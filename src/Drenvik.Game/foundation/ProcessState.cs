namespace Drenvik;

/// <summary>
/// The game's process-wide state in one place: the service container (and its scene object),
/// the singleton components found so far, the static level-cycle callbacks and the quality
/// flag. A shipped game never resets it; tests do, between cases, so that every test starts
/// from a fresh install. A part of the game that adds class-wide state adds its line here.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> registeredResets = [];

    /// <summary>
    /// Clears all process-wide state. Call it with no component of the previous test still
    /// running; tests that touch this state run in one collection, one at a time.
    /// </summary>
    public static void ResetForTests()
    {
        ServiceContainer.ResetForTests();
        Action[] resets;
        lock (registeredResets) resets = [.. registeredResets];
        foreach (var reset in resets) reset();
        LevelStartAction.ClearCallbacks();
        LevelUPAction.ClearCallbacks();
        GameOverAction.ClearCallbacks();
        FinishLineCrossedAction.ClearCallbacks();
        LevelClearListener.ClearCallbacks();
        QualityHelper.QualitySetted = false;
        ColorsRecipe.ResetStore();
        LevelCreator.ResetLastChoice();
    }

    /// <summary>For state spread over generic types (one static per type argument), which no fixed line can name.</summary>
    internal static void RegisterReset(Action reset)
    {
        lock (registeredResets) registeredResets.Add(reset);
    }
}
