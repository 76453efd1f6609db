using Drenvik.Engine;
using System.Numerics;

namespace Drenvik;

/// <summary>
/// Moves the follow offset out by <see cref="incrementOffset"/> each time the wheel grows and
/// back each time it shrinks, so a bigger wheel stays in frame; the follow glides there.
/// Nothing bounds the sum: it is the scene's offset plus growths minus shrinks increments.
/// </summary>
public class CameraController : Behaviour
{
    public FollowPlayer? followPlayer;

    public Vector3 incrementOffset;

    public Wheel? wheel;

    protected override void Awake()
    {
        if (wheel is null) return;
        wheel.onSizeUp.AddListener(OnSizeUp);
        wheel.onSizeDown.AddListener(OnSizeDown);
    }

    private void OnSizeUp()
    {
        if (followPlayer is not null) followPlayer.Offset += incrementOffset;
    }

    private void OnSizeDown()
    {
        if (followPlayer is not null) followPlayer.Offset -= incrementOffset;
    }
}
