using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Runs the Track scene: gives the wheel its first colour, shows what the wheel just did, and
/// stops the roll when the wheel dies or has laid all its tape out. Its entry points are wired
/// to the wheel's and the track's events by the scene builder.
/// </summary>
public sealed class TrackDirector : Behaviour
{
    public BuiltPlayer player = null!;

    public UiLabel caption = null!;

    public UiLabel status = null!;

    public ScoreManager score = null!;

    /// <summary>The wheel's first colour, as the level would give it.</summary>
    public ColorSet firstColor;

    private double captionUntil;
    private int breaks;

    /// <summary>True once the run is over, by death or by laying everything out.</summary>
    public bool Finished { get; private set; }

    public bool Died { get; private set; }

    public bool FullyUnrolled { get; private set; }

    /// <summary>Most layers the wheel carried at once.</summary>
    public int MostLayers { get; private set; }

    public int Breaks => breaks;

    public void Show(string text)
    {
        caption.Text = text;
        captionUntil = Runtime.Clock.Time + 1.2;
    }

    public void SizeUp()
    {
        MostLayers = Math.Max(MostLayers, LayersWound);
        Show("SIZE UP!");
    }

    public void Broke()
    {
        breaks++;
        Show("BREAK!");
    }

    public void Die()
    {
        if (Finished) return;
        Finished = true;
        Died = true;
        player.Controller.TurnOn = false;
        Show("CRASH!");
    }

    public void LaidOut()
    {
        if (Finished) return;
        Finished = true;
        FullyUnrolled = true;
        player.Controller.TurnOn = false;
        Show($"\u00d7{score.Multiplier}!");
        captionUntil = double.PositiveInfinity;
    }

    /// <summary>Layers fully wound under the one being wound now.</summary>
    private int LayersWound
    {
        get
        {
            var wheel = player.Wheel.Wheel;
            var current = wheel.CurrentLayer;
            return current is null ? 0 : Array.IndexOf(wheel.layers, current.Layer) + (current.Layer.IsFullyPainted ? 1 : 0);
        }
    }

    protected override void Start() => player.Wheel.Wheel.SetInitialColor(firstColor);

    protected override void Update()
    {
        if (Runtime.Clock.Time > captionUntil) caption.Text = "";
        status.Text = $"LAYERS {LayersWound}   \u00d7{score.Multiplier}";
    }
}
