using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

/// <summary>
/// A runtime whose frames are exactly one physics step long, with helpers that build colliders
/// carrying a <see cref="ContactRecorder"/> that writes into one shared log.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        Runtime.Clock.FixedDeltaTime = Step;
    }

    public EngineRuntime Runtime { get; }

    public PhysicsWorld World => Runtime.Physics;

    public List<string> Log { get; } = [];

    /// <summary>An object at <paramref name="position"/>: world space for a root, local to <paramref name="parent"/> otherwise.</summary>
    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, Runtime, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new ContactRecorder { Log = Log });
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var box = Object(name, position, parent).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, Transform? parent = null)
    {
        var sphere = Object(name, position, parent).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public PhysicsBody KinematicBody(string name, Vector3 position)
    {
        var body = Object(name, position).AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Run(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Runtime.Frame(Step);
    }

    /// <summary>The log since the last call, cleared.</summary>
    public string[] TakeLog()
    {
        var copy = Log.ToArray();
        Log.Clear();
        return copy;
    }

    public void Dispose() => Runtime.Dispose();
}
