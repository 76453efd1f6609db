namespace Drenvik;

/// <summary>
/// The tags the game's components test on contact. Builders put them on objects and
/// components compare against them, so one spelling serves both sides.
/// </summary>
public static class Tags
{
    /// <summary>The wheel's scene object and its own collider.</summary>
    public const string Player = "Player";

    /// <summary>The colliders of the wheel's pieces of tape.</summary>
    public const string LayerPiece = "LayerPiece";

    /// <summary>Hazards that kill an empty wheel on contact and sink out of the way in fever.</summary>
    public const string BadObject = "BadObject";

    /// <summary>Hazards that sink out of the way in fever.</summary>
    public const string Obstacle = "Obstacle";
}
