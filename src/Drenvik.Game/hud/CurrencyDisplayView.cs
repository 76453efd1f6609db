using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The coin balance. A change shows after <see cref="animationDelay"/>, together with its
/// punch, so the number turns over when the coins have flown in. The text is written when the
/// punch starts: a change that arrives during the delay kills the pending punch unstarted,
/// and its number with it, so only the latest one is ever written.
/// </summary>
public class CurrencyDisplayView : Behaviour
{
    public UiLabel? textCurrency;

    public float animationTime;

    public float amountPush = 0.5f;

    public float animationDelay = 0.5f;

    private CurrencyManager? currencyManager;
    private int pendingValue;
    private Action? writePending;

    public void UpdateText(int value)
    {
        Transform.KillTweens(complete: true);
        pendingValue = value;
        Transform.TweenPunchScale(new Vector3(amountPush, amountPush, 0f), animationTime, 10, 1f)
            .SetDelay(animationDelay)
            .OnStart(writePending!)
            .SetRecyclable(true);
    }

    protected override void Start()
    {
        // Made once, here: made at the first change it would be garbage in the middle of play.
        writePending = WritePending;
        currencyManager = ServiceContainer.Instance.GetFromScene<CurrencyManager>();
        if (currencyManager is not null) textCurrency?.SetText(currencyManager.Current);
    }

    private void WritePending() => textCurrency?.SetText(pendingValue);
}
