namespace Drenvik;

/// <summary>
/// The rider animator's states. The limbs are posed by state name (<see cref="RiderFigure"/>),
/// so the builder that adds the states and the figure that reads them take the names from here.
/// </summary>
public static class RiderStates
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Wobble = "Wobble";
    public const string Celebrate = "Celebrate";
    public const string Tumble = "Tumble";
}
