using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// What a won level pays, on its card: the coins it earned ("+N", the multiplier's bonus
/// beside it) fly from the card into the balance at the top, then the unlock bar fills by the
/// win ("NEXT LOOK 40 %"). When the bar fills, or a feat brings a look, the reveal comes up
/// over the card with the look's name and a way to wear it at once. It starts when the win
/// shows (<see cref="Show"/>) and runs on real time, since the level may have ended in slow
/// motion; between those moments a frame does nothing.
/// </summary>
public class WinPayoff : Behaviour
{
    /// <summary>The part above the confetti (the balance, the flying coins, the reveal), shown with the win.</summary>
    public SceneObject? shown;

    public UiLabel earnedText = null!;
    public UiLabel bonusText = null!;

    /// <summary>A copy of the "+N" that flies from the card to the balance.</summary>
    public UiRect flyer = null!;
    public UiLabel flyerText = null!;

    /// <summary>Where the flyer lands, in the flyer's parent's anchored pixels.</summary>
    public Vector2 flyTo;

    public UiLabel balanceText = null!;
    public Transform? balanceBump;

    public UiSlider bar = null!;
    public UiLabel barText = null!;

    public SceneObject reveal = null!;
    public UiLabel revealTitle = null!;
    public UiLabel revealKind = null!;
    public UiButton? revealWear;
    public UiButton? revealLater;

    /// <summary>The glow behind the reveal, which breathes; still with reduced motion.</summary>
    public Transform? revealGlow;

    public SoundMananger? sounds;

    /// <summary>Seconds after the card shows before the coins fly: the total's count-up comes first.</summary>
    public float flyDelay = 1.2f;

    public float flySeconds = 0.55f;
    public float fillSeconds = 0.6f;

    public bool reducedMotion;

    public SceneEvent<LookDefinition> onRevealed = new();

    private readonly List<LookDefinition> arrived = [];
    private LookCollection looks = null!;
    private CurrencyManager? coins;
    private ScoreManager? scores;
    private Vector2 flyFrom;
    private float barFrom;
    private float barTo;
    private float clock;
    private Phase phase;
    private int balanceAfter;
    private LookDefinition? revealed;

    private enum Phase { Idle, Waiting, Flying, Filling, Done }

    /// <summary>The look the reveal shows, or null.</summary>
    public LookDefinition? Revealed => revealed;

    /// <summary>Whether the coins have landed and the bar has filled: the payoff has been shown whole.</summary>
    public bool IsDone => phase == Phase.Done;

    /// <summary>The win is on screen: reads what the level brought and starts the payoff.</summary>
    public void Show()
    {
        shown?.SetActive(true);
        var earned = coins?.EarnedThisLevel ?? 0;
        var multiplier = scores?.Multiplier ?? 1;
        var bonus = CoinRules.MultiplierBonus(multiplier);
        balanceAfter = coins?.Current ?? looks.Balance;
        var before = Math.Max(0, balanceAfter - earned);
        earnedText.Text = "+" + earned.ToString(CultureInfo.InvariantCulture);
        flyerText.Text = earnedText.Text;
        bonusText.Text = bonus > 0 ? $"\u00d7{multiplier.ToString(CultureInfo.InvariantCulture)} BONUS +{bonus.ToString(CultureInfo.InvariantCulture)}" : "";
        balanceText.Text = before.ToString(CultureInfo.InvariantCulture);
        flyFrom = flyer.AnchoredPosition;
        flyer.SceneObject.SetActive(false);
        barTo = arrived.Count > 0 && arrived.Exists(static l => l.Unlock == LookUnlock.Bar) ? 1f : looks.BarProgress;
        bar.SetValueWithoutNotify(barFrom);
        barText.Text = BarLine(barFrom);
        reveal.SetActive(false);
        clock = 0f;
        phase = Phase.Waiting;
    }

    /// <summary>Ends the payoff at once: the coins in, the bar full, the reveal up if a look came.</summary>
    public void Finish()
    {
        if (phase is Phase.Idle or Phase.Done) return;
        Land();
        Filled();
    }

    /// <summary>Wears the revealed look, from the reveal's button.</summary>
    public void WearRevealed()
    {
        if (revealed is not null) looks.Equip(revealed);
        reveal.SetActive(false);
    }

    public void CloseReveal() => reveal.SetActive(false);

    protected override void Awake()
    {
        looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        looks.Unlocked += Arrived;
        revealWear?.OnClick.AddListener(WearRevealed);
        revealLater?.OnClick.AddListener(CloseReveal);
        reveal.SetActive(false);
    }

    protected override void Start()
    {
        coins = ServiceContainer.Instance.GetFromScene<CurrencyManager>();
        scores = ServiceContainer.Instance.GetFromScene<ScoreManager>();
        // The bar as the level began: the win card fills it from here.
        barFrom = looks.BarProgress;
    }

    protected override void Update()
    {
        if (phase is Phase.Idle or Phase.Done)
        {
            if (revealGlow is not null && !reducedMotion && reveal.ActiveSelf)
            {
                clock += Runtime.Clock.UnscaledDeltaTime;
                revealGlow.LocalScale = new Vector3(1f + 0.06f * MathF.Sin(clock * 2.4f));
            }
            return;
        }
        clock += Runtime.Clock.UnscaledDeltaTime;
        switch (phase)
        {
            case Phase.Waiting when clock >= flyDelay:
                clock = 0f;
                if (reducedMotion)
                {
                    // No flight: the coins are simply in.
                    Land();
                    phase = Phase.Filling;
                    break;
                }
                flyer.SceneObject.SetActive(true);
                phase = Phase.Flying;
                break;
            case Phase.Flying:
                var t = Math.Clamp(clock / flySeconds, 0f, 1f);
                // Up and over: the straight line, lifted in the middle.
                var e = 1f - (1f - t) * (1f - t);
                flyer.AnchoredPosition = Vector2.Lerp(flyFrom, flyTo, e) + new Vector2(0f, 90f * MathF.Sin(t * MathF.PI));
                if (t >= 1f)
                {
                    Land();
                    clock = 0f;
                    phase = Phase.Filling;
                }
                break;
            case Phase.Filling:
                var f = Math.Clamp(clock / fillSeconds, 0f, 1f);
                bar.SetValueWithoutNotify(barFrom + (barTo - barFrom) * f);
                if (f >= 1f) Filled();
                break;
        }
    }

    protected override void OnDestroy() => looks.Unlocked -= Arrived;

    private void Arrived(LookDefinition look, LookUnlock how) => arrived.Add(look);

    private void Land()
    {
        flyer.SceneObject.SetActive(false);
        flyer.AnchoredPosition = flyFrom;
        balanceText.Text = balanceAfter.ToString(CultureInfo.InvariantCulture);
        if (balanceBump is not null)
        {
            balanceBump.KillTweens(complete: true);
            balanceBump.TweenPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.4f, 8).SetRecyclable(true);
        }
        sounds?.Play("paint", 1.6f, 0.5f);
    }

    private void Filled()
    {
        bar.SetValueWithoutNotify(barTo);
        barText.Text = BarLine(barTo);
        phase = Phase.Done;
        if (arrived.Count == 0) return;
        revealed = arrived[0];
        revealTitle.Text = revealed.Title;
        revealKind.Text = revealed.Kind switch
        {
            LookKind.Tape => "A NEW TAPE",
            LookKind.Rider => "A NEW RIDER",
            _ => "A NEW TRAIL",
        } + (revealed.Unlock == LookUnlock.Feat ? " \u2022 " + ShopText.FeatName(revealed.Feat) : "");
        reveal.SetActive(true);
        if (!reducedMotion)
        {
            reveal.Transform.KillTweens(complete: true);
            reveal.Transform.LocalScale = new Vector3(0.3f);
            reveal.Transform.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetRecyclable(true);
        }
        sounds?.Play("win", 1.2f, 0.8f);
        onRevealed.Invoke(revealed);
    }

    /// <summary>"NEXT LOOK 40 %", "NEW LOOK!" when full, or that the bar has brought every look.</summary>
    private string BarLine(float progress)
    {
        if (progress >= 1f) return "NEW LOOK!";
        if (looks.NextBarLook is null) return "EVERY LOOK OF THE BAR WON";
        return $"NEXT LOOK {((int)MathF.Floor(progress * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture)} %";
    }
}
