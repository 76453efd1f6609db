using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>A background colour and a fog of the same colour, so the track fades into the sky.</summary>
public sealed class ShowcaseTheme : Behaviour
{
    private int index;

    public IReadOnlyList<Color> Backgrounds { get; set; } = [Color.Gray];

    public Drenvik.Engine.Camera? Camera { get; set; }

    public int Index => index;

    public Color Current => Backgrounds[index];

    public SceneEvent<int> OnChanged { get; } = new();

    public void Next() => Apply((index + 1) % Backgrounds.Count);

    public void Apply(int themeIndex)
    {
        index = Math.Clamp(themeIndex, 0, Backgrounds.Count - 1);
        if (Camera is not null) Camera.BackgroundColor = Current;
        Runtime.Render.Fog.Color = Current;
        OnChanged.Invoke(index);
    }

    protected override void Awake() => Apply(index);
}
