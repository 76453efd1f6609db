using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A look on the game's own wheel in the shop: the wheel wound whole in one colour, rolling
/// on the spot and swinging slowly about its upright so the look is seen from the side and
/// from the front. With reduced motion it holds a three-quarter view and only rolls.
/// </summary>
[ExecutionOrder(Character.ExecutionOrderLate)]
public class ShopPreview : Behaviour
{
    public Wheel wheel = null!;

    /// <summary>What rolls: the hub and the layers.</summary>
    public Transform roll = null!;

    /// <summary>What swings: the whole preview.</summary>
    public Transform turn = null!;

    public Color colour = Color.White;

    /// <summary>Degrees a second the wheel rolls.</summary>
    public float rollSpeed = 90f;

    /// <summary>Degrees either side of the three-quarter view the preview swings through.</summary>
    public float swing = 35f;

    public float swingSeconds = 5f;

    /// <summary>The view it holds still, degrees about the upright from side on.</summary>
    public float restAngle = -35f;

    public bool reducedMotion;

    private static readonly Guid Identity = new("6d1c3f0e-5a2b-4c7d-9e8f-0a1b2c3d4e5f");

    private float clock;
    private float rolled;

    /// <summary>Starts the swing from the given phase, so the grid's previews do not swing in step.</summary>
    public float phase;

    protected override void Start()
    {
        // An identity of its own rather than one drawn from the runtime's source: a visit to
        // the shop must not move the random numbers the next level is built from.
        var set = new ColorSet(colour, Identity);
        wheel.SetInitialColor(set);
        foreach (var layer in wheel.layers)
        {
            layer.SceneObject.SetActive(true);
            foreach (var piece in layer.layerPieces)
            {
                piece.SetRenderersColors(set);
                piece.SetRenderersEnable(true);
                foreach (var r in piece.meshRenderers) r.Material.SetFloat(LayerPiece.ClipId, Material.ClipShown);
            }
        }
        Pose();
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        clock += dt;
        rolled = (rolled + rollSpeed * dt) % 360f;
        Pose();
    }

    private void Pose()
    {
        roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rolled * MathUtil.Deg2Rad);
        var angle = restAngle + (reducedMotion ? 0f : swing * MathF.Sin((clock / swingSeconds + phase) * MathF.Tau));
        turn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
    }
}
