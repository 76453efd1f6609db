using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Names what the wheel just did in the demo, and how many layers it carries, so a viewer
/// can follow the script. The texts are made once; showing one allocates nothing.
/// </summary>
public sealed class WheelDemoCaption : Behaviour
{
    public const float ShowSeconds = 1.1f;

    public UiLabel caption = null!;
    public UiLabel layers = null!;
    public Wheel wheel = null!;

    private string[] layerTexts = [];
    private float hideAt;

    public void Show(string text)
    {
        caption.Text = text;
        caption.Color = caption.Color.WithAlpha(1f);
        hideAt = (float)Runtime.Clock.FrameTime + ShowSeconds;
    }

    protected override void Start()
    {
        var count = wheel.layers.Length;
        layerTexts = new string[count + 1];
        for (var i = 0; i <= count; i++) layerTexts[i] = $"layers wound: {i} / {count}";
        caption.Text = "";
    }

    protected override void Update()
    {
        var left = hideAt - (float)Runtime.Clock.FrameTime;
        caption.Color = caption.Color.WithAlpha(MathUtil.Clamp01(left / 0.3f));
        layers.Text = layerTexts[Math.Clamp(WoundLayers(), 0, layerTexts.Length - 1)];
    }

    private int WoundLayers()
    {
        var count = 0;
        foreach (var layer in wheel.layers)
        {
            if (layer.SceneObject.ActiveInHierarchy && layer.IsFullyPainted) count++;
        }
        return count;
    }
}
