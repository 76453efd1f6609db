using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// How far along its level the run got, 0..1: the player's way along the track from where it
/// stood when the level was built to the track's far end (<see cref="BuiltLevel.Length"/>),
/// along z only. Frozen at the end of the run, so the lose card and the reports read the
/// share at the moment of the loss, not where the wheel rolled or fell to afterwards.
/// </summary>
public class LevelProgress : Behaviour
{
    /// <summary>Whose way is measured.</summary>
    public Transform? player;

    /// <summary>The level creator whose built level gives the length.</summary>
    public LevelCreator? creator;

    private float startZ;
    private float endZ;
    private bool loaded;
    private bool frozen;
    private float fraction;

    /// <summary>The share of the level behind the player, 0..1; 0 before the level stands, fixed once frozen.</summary>
    public float Fraction => frozen ? fraction : Measure();

    /// <summary>The share as a whole percentage, rounded down, so 99.9 % of the way never reads as the whole level.</summary>
    public int Percent => PercentOf(Fraction);

    /// <summary>
    /// A share of the level as a whole percentage, cut down (the hair added keeps a share such as
    /// 0.29 from reading 28 through its float error); the lose card and the reports both print this.
    /// </summary>
    public static int PercentOf(float fraction) => fraction > 0f ? (int)MathF.Floor(MathF.Min(fraction, 1f) * 100f + 1e-3f) : 0;

    public bool IsFrozen => frozen;

    /// <summary>Takes the start where the player stands now and the end from the built level.</summary>
    public void Load()
    {
        var level = creator?.Level;
        if (player is null || level is null) return;
        Load(player.Position.Z, level.Length);
    }

    /// <summary>Measures from <paramref name="fromZ"/> to <paramref name="toZ"/> from now on, unfrozen.</summary>
    public void Load(float fromZ, float toZ)
    {
        startZ = fromZ;
        endZ = toZ;
        loaded = true;
        frozen = false;
    }

    /// <summary>Keeps the share as it is now; later calls keep the first.</summary>
    public void Freeze()
    {
        if (frozen) return;
        fraction = Measure();
        frozen = true;
    }

    private float Measure()
    {
        if (!loaded || player is null || player.SceneObject.IsDestroyed) return 0f;
        // A wheel thrown to nowhere by a broken step reads as not started, never as "-2147483648%".
        var z = player.Position.Z;
        if (!float.IsFinite(z)) return 0f;
        var length = endZ - startZ;
        if (length <= 0f) return 1f;
        return Math.Clamp((z - startZ) / length, 0f, 1f);
    }
}
