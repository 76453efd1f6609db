using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Turns a sign in the world about the vertical to face the main camera, so it reads from
/// wherever the camera stands: a gate's label read head-on from the chase view showed edge-on
/// from the end stretch's side view ("×7" read as "1"), and mirrored once the camera had passed
/// it. Its face is its −z, as the labels are built. Only the turn about the vertical follows the
/// camera: a sign leaning back to a camera above it would read no better and would tip through
/// the gate's panel.
/// </summary>
public class FaceCamera : Behaviour
{
    private Camera? mainCamera;

    protected override void LateUpdate()
    {
        // The camera is made in the same scene build, maybe after this sign.
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Runtime.Render.MainCamera;
        if (mainCamera is null) return;
        var toCamera = mainCamera.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() < 1e-6f) return;
        // The face (−z) towards the camera: the forward points away from it.
        var yaw = MathF.Atan2(-toCamera.X, -toCamera.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
