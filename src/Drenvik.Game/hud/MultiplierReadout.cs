using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The end stretch's running multiplier: hidden through the level, it shows "×1" as the end
/// stretch begins and the multiplier each gate brings as the wheel passes it, with a punch, and
/// has the gate call itself out ("×4!") through the feedback texts. Without it the multiplier
/// first appeared on the result card, and the gates flew by as scenery.
/// </summary>
public class MultiplierReadout : Behaviour
{
    /// <summary>Multipliers whose texts are made once; a row longer than this makes its texts as it is passed.</summary>
    public const int TextsMadeOnce = 32;

    public UiLabel? label;

    /// <summary>What is shown and hidden: the label, or a holder with its backing.</summary>
    public SceneObject? shown;

    public ScoreManager? scoreManager;

    public float punch = 0.35f;

    public float punchTime = 0.3f;

    private string[] readouts = [];
    private string[] callouts = [];
    private Action? passed;
    private int multiplier;
    private TextFeedbackManager? feedback;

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
    }

    // The scene's feedback texts carry the callouts; without them the readout still counts.
    protected override void Start() => feedback = ServiceContainer.Instance.GetFromScene<TextFeedbackManager>();

    private void GatePassed()
    {
        if (scoreManager is null) return;
        // The first gate can come before the end stretch is announced, on a row laid up to its start.
        if (multiplier == 0) shown?.SetActive(true);
        var reached = scoreManager.Multiplier;
        Write(reached);
        feedback?.FireFeedBack((uint)reached < TextsMadeOnce ? callouts[reached] : Callout(reached));
        if (label is null || punch <= 0f) return;
        label.Transform.KillTweens(complete: true);
        label.Transform.TweenPunchScale(new Vector3(punch, punch, 0f), punchTime, 8, 1f);
    }

    private void Write(int value)
    {
        multiplier = value;
        label?.SetText((uint)value < TextsMadeOnce ? readouts[value] : Readout(value));
    }
}
