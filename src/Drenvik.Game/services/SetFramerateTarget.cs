using Drenvik.Engine;

namespace Drenvik;

/// <summary>Sets the platform's target frame rate to <see cref="frameTarget"/> frames per second when created.</summary>
public class SetFramerateTarget : Behaviour
{
    public int frameTarget;

    protected override void Awake() => Runtime.Platform.TargetFrameRate = frameTarget;
}
