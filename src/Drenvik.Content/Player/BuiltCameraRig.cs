using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>What <see cref="CameraRigBuilder"/> made.</summary>
public sealed class BuiltCameraRig
{
    public required Camera Camera { get; init; }

    public required FollowPlayer Follow { get; init; }

    public required CameraController Controller { get; init; }

    /// <summary>Leans the camera with the steering and sweeps it to the end view.</summary>
    public required CameraFraming Framing { get; init; }

    /// <summary>A break's short shake.</summary>
    public required CameraShake Shake { get; init; }

    public required TimeManager TimeManager { get; init; }
}
