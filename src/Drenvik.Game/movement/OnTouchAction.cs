using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Raises <see cref="action"/> when a touch begins on this object. Only the frame of
/// touch-down counts (a drag that slides onto the object does not), and only this object's
/// own layer is tested, so another object on that layer in front takes the tap while objects
/// on other layers never block it. The object needs a collider on its own layer.
/// </summary>
public class OnTouchAction : Behaviour
{
    public SceneEvent? action;

    private Camera? mainCamera;
    private Transform? _tranform;

    protected override void Awake()
    {
        action ??= new SceneEvent();
        mainCamera = Runtime.Render.MainCamera;
        _tranform = Transform;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.WentDown) return;
        // A camera made later in the same scene build is not there yet when this wakes.
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Runtime.Render.MainCamera;
        if (mainCamera is null) return;
        var mask = LayerMask.FromLayer(SceneObject.Layer % 32);
        if (Utils.TryGetPoint(out var hit, input.Position, mask, mainCamera) && hit.Transform == _tranform) action?.Invoke();
    }
}
