namespace Drenvik.Content.Demos;

/// <summary>How much the showcase builds: the default reads well on screen; the benchmark asks for a full level's load.</summary>
public sealed record ShowcaseSize(int StripCount, int PieceCount, float TrackLength)
{
    public static readonly ShowcaseSize Default = new(StripCount: 48, PieceCount: 36, TrackLength: 240f);

    /// <summary>A whole level's worth of strips and tapes and a fully grown wheel.</summary>
    public static readonly ShowcaseSize FullLevel = new(StripCount: 2000, PieceCount: 150, TrackLength: 900f);
}
