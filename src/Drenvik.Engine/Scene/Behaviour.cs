using System.Collections;

namespace Drenvik.Engine;

/// <summary>
/// A component with per-frame calls, contact calls and routines. Only behaviours that
/// override <see cref="Update"/>, <see cref="FixedUpdate"/> or <see cref="LateUpdate"/> are
/// put on the matching call list, so an empty override costs nothing for the others.
/// </summary>
public abstract class Behaviour : Component
{
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int RoutineCount;

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeBecameVisible() => OnBecameVisible();

    internal void InvokeBecameInvisible() => OnBecameInvisible();

    /// <summary>Every frame while live, after the physics steps of the frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every physics step while live, before the bodies move and contacts are found.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame while live, after routines and tweens.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>A collider entered a trigger this object (or its body) owns. Called even when disabled.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider left a trigger this object (or its body) owns. Called even when disabled.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders started touching. Called even when disabled.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The object's renderer came into the main camera's view.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>The object's renderer left the main camera's view.</summary>
    protected virtual void OnBecameInvisible() { }

    // Shortcuts that read the way the game's components are written.
    protected EngineRuntime Engine => Runtime;

    protected static void Destroy(SceneObject target) => target.Runtime.Scenes.Destroy(target);

    protected static void Destroy(Component target) => target.Runtime.Scenes.Destroy(target);

    protected static void DestroyImmediate(SceneObject target) => target.Runtime.Scenes.DestroyImmediate(target);
}
