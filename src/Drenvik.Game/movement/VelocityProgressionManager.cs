using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Later levels run faster: before the first frame the motor's top speed moves from the value
/// the scene gave it towards <see cref="maxVelocity"/> in proportion to the stored level, and
/// reaches it at <see cref="levelPlateau"/>. Each level load starts again from the scene's value.
/// </summary>
public class VelocityProgressionManager : Behaviour
{
    /// <summary>The object that carries the motor.</summary>
    public SceneObject? motor;

    public int levelPlateau = 30;

    /// <summary>Top speed at the plateau and beyond.</summary>
    public float maxVelocity = 30f;

    private LevelService? levelService;

    protected override void Awake() => levelService = ServiceContainer.Of(Runtime).GetSingle<LevelService>();

    protected override void Start()
    {
        if (motor is null || levelService is null) return;
        var m = motor.GetComponent<IMotor>();
        if (m is null) return;
        // A plateau of 0 makes the ratio infinite, which the clamp turns into the plateau speed.
        var t = Math.Clamp(levelService.CurrentLevel / (float)levelPlateau, 0f, 1f);
        if (float.IsNaN(t)) t = 1f;
        var baseVelocity = m.MaxVelocity;
        m.MaxVelocity = baseVelocity + (maxVelocity - baseVelocity) * t;
    }
}
