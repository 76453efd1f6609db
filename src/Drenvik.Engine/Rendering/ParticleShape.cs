namespace Drenvik.Engine;

/// <summary>The picture each particle of a system is drawn as, facing the camera; the window layer makes them.</summary>
public enum ParticleShape
{
    /// <summary>A soft round dot.</summary>
    Dot,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A heart.</summary>
    Heart,

    /// <summary>A ring, light at its rim: a bubble.</summary>
    Ring,

    /// <summary>A small square, as cut paper.</summary>
    Square,

    /// <summary>A four-pointed glint.</summary>
    Spark,
}
