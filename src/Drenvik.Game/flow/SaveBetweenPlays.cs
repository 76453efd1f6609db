using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Holds the profile's writes while the level is played and lets them through in every other
/// state: the score and the coins change with every piece and growth, and each write would make
/// garbage and wait for the disk in the middle of play. Whatever changed is written when the
/// level is won, lost or paused, or when the scene goes.
/// </summary>
public class SaveBetweenPlays : Behaviour
{
    private bool holding;

    public bool IsHolding => holding;

    /// <summary>Wired to the state manager's changes.</summary>
    public void Follow(GameState state)
    {
        if (state == GameState.PLAYING) Hold();
        else Release();
    }

    protected override void OnDestroy() => Release();

    private void Hold()
    {
        if (holding) return;
        holding = true;
        Runtime.Prefs.HoldWrites();
    }

    private void Release()
    {
        if (!holding) return;
        holding = false;
        Runtime.Prefs.ReleaseWrites();
    }
}
