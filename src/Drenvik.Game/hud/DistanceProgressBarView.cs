using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// How far the followed object (the player) has come towards the goal, along the track's z
/// only: steering sideways does not move the bar. The measure starts where the player stands
/// when <see cref="Load"/> runs; the slider keeps the value within 0..1.
/// </summary>
public class DistanceProgressBarView : Behaviour
{
    public UiSlider? slider;

    public string followObject = "";

    public string targetObject = "";

    public bool autoLoad;

    private Vector3 targetPosition;
    private Transform? follow;
    private bool isLoaded;
    private float distance;
    private float lastPosition;

    public bool IsLoaded => isLoaded;

    public void Load()
    {
        var target = Runtime.Scenes.Find(targetObject);
        var followed = Runtime.Scenes.Find(followObject);
        // Both are expected; without them the bar stays where it is rather than failing the frame.
        if (target is null || followed is null) return;
        targetPosition = target.Transform.Position;
        follow = followed.Transform;
        if (slider is not null) slider.MaxValue = 1f;
        isLoaded = true;
        distance = targetPosition.Z - follow.Position.Z;
        lastPosition = follow.Position.Z;
    }

    protected override void Start()
    {
        if (autoLoad) Load();
    }

    protected override void Update()
    {
        if (!isLoaded || slider is null || follow is null || follow.SceneObject.IsDestroyed) return;
        slider.Value = (follow.Position.Z - lastPosition) / distance;
    }
}
