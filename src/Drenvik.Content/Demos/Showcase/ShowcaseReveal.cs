using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Winds the wheel up piece by piece: each piece's "_Clip" runs from 0 (hidden) to 0.26
/// (whole) in turn; once all show, the wheel holds, then starts over in the next colour.
/// </summary>
public sealed class ShowcaseReveal : Behaviour
{
    private readonly List<MeshRenderer> pieces = [];
    private readonly List<float> shades = [];
    private float clock;
    private int colorIndex;

    public float SecondsPerPiece { get; set; } = 0.12f;

    public float HoldSeconds { get; set; } = 1.5f;

    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>Pieces showing whole.</summary>
    public int Revealed { get; private set; }

    public int PieceCount => pieces.Count;

    public SceneEvent<float> OnProgress { get; } = new();

    /// <summary>Adds the next piece to wind; <paramref name="shade"/> darkens it, so layers read apart.</summary>
    public void AddPiece(MeshRenderer piece, float shade = 1f)
    {
        pieces.Add(piece);
        shades.Add(shade);
        piece.Material.SetFloat(MaterialProperty.Clip, 0f);
        piece.Material.SetColor(MaterialProperty.BaseColor, Shaded(pieces.Count - 1));
    }

    /// <summary>Next colour for the pieces still to come, and those already wound.</summary>
    public void NextColor()
    {
        colorIndex = (colorIndex + 1) % Colors.Count;
        for (var i = 0; i < pieces.Count; i++) pieces[i].Material.SetColor(MaterialProperty.BaseColor, Shaded(i));
    }

    private Color Shaded(int i) => (Colors[colorIndex % Colors.Count] * shades[i]).WithAlpha(1f);

    protected override void Update()
    {
        if (pieces.Count == 0) return;
        clock += Runtime.Clock.DeltaTime;
        var total = pieces.Count * SecondsPerPiece;
        if (clock > total + HoldSeconds)
        {
            clock = 0f;
            NextColor();
        }
        var revealed = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var t = MathUtil.Clamp01((clock - i * SecondsPerPiece) / SecondsPerPiece);
            pieces[i].Material.SetFloat(MaterialProperty.Clip, t * Material.ClipShown);
            if (t >= 1f) revealed++;
        }
        if (revealed != Revealed)
        {
            Revealed = revealed;
            OnProgress.Invoke(revealed / (float)pieces.Count);
        }
    }
}
