using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Dresses a built wheel in looks, once, as it is built: the tape's finish, the rider and the
/// trail. The game scene dresses the player's wheel in the looks the collection wears; the
/// shop dresses each preview in the one look it shows.
/// </summary>
public static class WornLooks
{
    /// <summary>The looks <paramref name="looks"/> wears, one of each kind.</summary>
    public static void Dress(BuildContext ctx, BuiltWheel wheel, LookCollection looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        Dress(ctx, wheel, looks.EquippedOf(LookKind.Tape), looks.EquippedOf(LookKind.Rider), looks.EquippedOf(LookKind.Trail));
    }

    public static void Dress(BuildContext ctx, BuiltWheel wheel, LookDefinition? tape, LookDefinition? rider, LookDefinition? trail, bool trailAlways = false)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        TapeLook.Apply(wheel.TapeMaterial, tape);
        RiderLook.Apply(ctx, wheel, rider);
        TrailLook.Build(ctx, wheel, trail, trailAlways);
    }
}
