using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Of a sign's two faces, shows only the one the main camera is on the side of: <see cref="front"/>
/// faces this object's −z, <see cref="back"/> its +z. A gate's panel is see-through, so the label
/// for the other side showed through it, mirrored and tinted, beside the one meant to be read (a
/// ghost "Ɛ" by every "×3" on the way in, and by every label in the end view looking back).
/// </summary>
public class ShowFacingSide : Behaviour
{
    public SceneObject? front;

    public SceneObject? back;

    private Camera? mainCamera;
    private int shown;

    /// <summary>+1 while the front shows, −1 while the back does, 0 before the first look.</summary>
    public int Shown => shown;

    protected override void LateUpdate()
    {
        // The camera is made in the same scene build, maybe after this sign.
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Runtime.Render.MainCamera;
        if (mainCamera is null) return;
        var toCamera = mainCamera.Transform.Position - Transform.Position;
        var side = Vector3.Dot(toCamera, Transform.Forward) <= 0f ? 1 : -1;
        if (side == shown) return;
        shown = side;
        front?.SetActive(side > 0);
        back?.SetActive(side < 0);
    }
}
