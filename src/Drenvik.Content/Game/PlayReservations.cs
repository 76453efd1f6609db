using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The one place where every pool the game scene plays on states its room for the busiest
/// moment of a level, once the level stands and before the first touch: what is made in the
/// middle of play is garbage in play. A reservation is "at least this many waiting", so a
/// retry, which asks for the same again, allocates nothing. Add a line here for a new pool,
/// next to its owner's, rather than in the part that first fills it.
/// </summary>
public static class PlayReservations
{
    /// <summary>Room for a level of the scene, with its dressing already built (its colliders are counted).</summary>
    public static void Make(EngineRuntime runtime, Wheel wheel)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(wheel);
        var pieces = 0;
        var widest = 0;
        foreach (var layer in wheel.layers)
        {
            pieces += layer.layerPieces.Length;
            widest = Math.Max(widest, layer.layerPieces.Length);
        }

        // The wheel's layers wait switched off; room for all their pieces now, so a growth in
        // the middle of play does not grow the physics world's tables. A growth switches on
        // the new layer and the one under it.
        runtime.Physics.ReserveColliders(runtime.Physics.ColliderCount + pieces, joiningAtOnce: 2 * widest);
        // The tweens of the busiest moment: every piece revealing at once, the rider's hops and
        // the paths winding.
        runtime.Tweens.Reserve(tweens: 4 * pieces + 64, sequences: pieces + 16);
        runtime.Tweens.ReserveValueTweens<Material>(2 * pieces);
        // Fever sinks every hazard at once, each on a move of its own.
        runtime.Tweens.ReserveTransformTweens(128);
        runtime.Tweens.ReserveFloatTweens(16);
        // The win card's total runs up on a tween of its own kind, first made as the card came in.
        runtime.Tweens.ReserveValueTweens<ScoreView>(2);
        // Each of the wheel's layers runs a routine while it paints, and the scene a few of its own.
        runtime.Routines.Reserve(wheel.layers.Length + 16);
        // Every piece that meets a tape of its path winds it, for a few steps: a fever run
        // through short paths has a few dozen under way at once.
        Path.ReserveWindings(runtime, 64);
        // The scene's managers are looked up on first use and kept until the scene goes;
        // look up now those that play first asks for, in the middle of a paint.
        var container = ServiceContainer.Instance;
        container.GetFromScene<HapticsManager>();
        container.GetFromScene<ScoreManager>();
        container.GetFromScene<CurrencyManager>();
        container.GetFromScene<TextFeedbackManager>();
        container.GetFromScene<SoundMananger>();
    }
}
