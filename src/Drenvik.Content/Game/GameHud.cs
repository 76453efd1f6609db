using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// What <see cref="GameHudBuilder"/> made and the wiring connects: one window per game state,
/// the views that show the numbers, the buttons and switches, the result cards' pops, the
/// confetti and the settings window.
/// </summary>
public sealed class GameHud
{
    public required GameWindow Ready { get; init; }

    public required GameWindow Playing { get; init; }

    public required GameWindow Win { get; init; }

    public required GameWindow GameOver { get; init; }

    public required GameWindow Paused { get; init; }

    /// <summary>The score at the top of play.</summary>
    public required ScoreDisplayView Score { get; init; }

    /// <summary>How far the wheel has come towards the finish.</summary>
    public required DistanceProgressBarView Distance { get; init; }

    /// <summary>The fever gauge with its effects on the wheel, and its bar low on the screen.</summary>
    public required BuiltFever Fever { get; init; }

    /// <summary>The won level's card: score, multiplier and the total running up.</summary>
    public required ScoreView Result { get; init; }

    /// <summary>The win card's best of the level, with its new-best moment.</summary>
    public required BestScoreDisplayView Best { get; init; }

    /// <summary>The lost level's card: cause, lesson, how far, score.</summary>
    public required LossCard Loss { get; init; }

    /// <summary>The end stretch's running multiplier and the gates' callouts.</summary>
    public required MultiplierReadout MultiplierReadout { get; init; }

    /// <summary>The finger kept in play on the first levels until the first drag.</summary>
    public required FirstDragHint PlayHint { get; init; }

    /// <summary>"CHANGE COLOUR" over the first gate of the first levels.</summary>
    public required GateMarker GateMarker { get; init; }

    /// <summary>The coin balance on the ready screen.</summary>
    public required CurrencyDisplayView Coins { get; init; }

    /// <summary>The coin balance in the corner of play.</summary>
    public required CurrencyDisplayView PlayCoins { get; init; }

    /// <summary>The pause buttons of the ready and the playing window.</summary>
    public required UiButton[] PauseButtons { get; init; }

    /// <summary>The settings button of the ready window.</summary>
    public required UiButton ReadySettings { get; init; }

    /// <summary>READY's way to the shop.</summary>
    public required UiButton ReadyShop { get; init; }

    /// <summary>The win card's coins, bonus, unlock bar and reveal.</summary>
    public required WinPayoff Payoff { get; init; }

    public required UiButton Next { get; init; }

    public required UiButton Retry { get; init; }

    public required ScaleTween CardPop { get; init; }

    public required ScaleTween OverPop { get; init; }

    public required UiButton Resume { get; init; }

    public required UiButton SoundSwitch { get; init; }

    public required UiLabel SoundLabel { get; init; }

    public required UiButton VibrationSwitch { get; init; }

    public required UiLabel VibrationLabel { get; init; }

    /// <summary>The pause card's way to the other settings.</summary>
    public required UiButton PausedSettings { get; init; }

    public required ConfettiRain Confetti { get; init; }

    public required SettingsWindow SettingsWindow { get; init; }
}
