using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The end stretch's running multiplier: hidden through the level, it shows "×1" as the end
/// stretch begins and the multiplier each gate brings as the wheel passes it, with a punch, and
/// the gate calls itself out ("×4!") in <see cref="callout"/>. Without it the multiplier first
/// appeared on the result card, and the gates flew by as scenery.
/// <para>
/// The callout has its own short pop rather than the feedback texts' second-long bounce: gates
/// come a few tenths of a second apart, and each would restart the bounce before it had grown,
/// so the calls stayed specks. It pops in over <see cref="calloutPopSeconds"/> of game time
/// (slow at the last gate, with the rest) and goes after <see cref="calloutSeconds"/>.
/// </para>
/// </summary>
public class MultiplierReadout : Behaviour
{
    /// <summary>Multipliers whose texts are made once; a row longer than this makes its texts as it is passed.</summary>
    public const int TextsMadeOnce = 32;

    public UiLabel? label;

    /// <summary>What is shown and hidden: the label, or a holder with its backing.</summary>
    public SceneObject? shown;

    public ScoreManager? scoreManager;

    /// <summary>The gate's call, "×4!"; hidden between calls.</summary>
    public UiLabel? callout;

    /// <summary>What shows and pops for a call: the callout, or a holder with its shadow.</summary>
    public SceneObject? calloutShown;

    /// <summary>How much larger than at rest a call starts.</summary>
    public float calloutPop = 0.8f;

    public float calloutPopSeconds = 0.18f;

    public float calloutSeconds = 0.7f;

    public float punch = 0.35f;

    public float punchTime = 0.3f;

    private string[] readouts = [];
    private string[] callouts = [];
    private Action? passed;
    private int multiplier;
    private float calloutAge = -1f;

    /// <summary>The multiplier on screen; 0 while hidden.</summary>
    public int Shown => multiplier;

    /// <summary>The readout's text for a multiplier: "×3".</summary>
    public static string Readout(int multiplier) => "\u00D7" + multiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gate's callout as it is passed: "×3!".</summary>
    public static string Callout(int multiplier) => Readout(multiplier) + "!";

    /// <summary>Listens to the gates of a row (the level's, once it stands).</summary>
    public void Follow(IReadOnlyList<ScoreMultplier> gates)
    {
        passed ??= GatePassed;
        for (var i = 0; i < gates.Count; i++) gates[i].onPassed.AddListener(passed);
    }

    /// <summary>The end stretch begins: the readout shows the multiplier so far.</summary>
    public void Show()
    {
        shown?.SetActive(true);
        Write(scoreManager?.Multiplier ?? ScoreManager.MinMultiplier);
    }

    protected override void Awake()
    {
        passed ??= GatePassed;
        readouts = new string[TextsMadeOnce];
        callouts = new string[TextsMadeOnce];
        for (var i = 0; i < TextsMadeOnce; i++)
        {
            readouts[i] = Readout(i);
            callouts[i] = Callout(i);
        }
        shown?.SetActive(false);
        calloutShown?.SetActive(false);
    }

    protected override void Update()
    {
        if (calloutAge < 0f || calloutShown is null) return;
        calloutAge += Runtime.Clock.DeltaTime;
        if (calloutAge >= calloutSeconds)
        {
            calloutAge = -1f;
            calloutShown.SetActive(false);
            return;
        }
        var grow = 1f + calloutPop * (1f - MathF.Min(1f, calloutAge / MathF.Max(0.01f, calloutPopSeconds)));
        calloutShown.Transform.LocalScale = new Vector3(grow, grow, 1f);
    }

    private void GatePassed()
    {
        if (scoreManager is null) return;
        // The first gate can come before the end stretch is announced, on a row laid up to its start.
        if (multiplier == 0) shown?.SetActive(true);
        var reached = scoreManager.Multiplier;
        Write(reached);
        Call(reached);
        // The holder punches, not the label: the label's shadow is its sibling and would stay behind.
        var target = shown is not null ? shown.Transform : label?.Transform;
        if (target is null || punch <= 0f) return;
        target.KillTweens(complete: true);
        target.TweenPunchScale(new Vector3(punch, punch, 0f), punchTime, 8, 1f);
    }

    private void Call(int value)
    {
        if (calloutShown is null) return;
        callout?.SetText((uint)value < TextsMadeOnce ? callouts[value] : Callout(value));
        calloutShown.SetActive(true);
        calloutShown.Transform.LocalScale = new Vector3(1f + calloutPop, 1f + calloutPop, 1f);
        calloutAge = 0f;
    }

    private void Write(int value)
    {
        multiplier = value;
        label?.SetText((uint)value < TextsMadeOnce ? readouts[value] : Readout(value));
    }
}
