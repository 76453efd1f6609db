namespace Drenvik.Engine;

/// <summary>
/// A small state machine of procedural clips driving its object's local transform. States are
/// added with <see cref="AddState"/> (the first is where it starts); a trigger moves to its
/// state from whatever state is playing (<see cref="AddTrigger"/>), restarting it if it is the
/// same one. Triggers set during a frame take effect in the animator's late update, after
/// every per-frame call, and the last one set wins; switching blends from the old pose over
/// <see cref="BlendSeconds"/>.
/// <para>
/// The clips' poses are offsets from the rest pose the object had when the animator awoke.
/// Whatever else moves that object is overwritten each frame, so put the animator on the
/// model (a child) and move the parent.
/// </para>
/// <code>
/// animator.AddState("Idle", AnimationClip.Idle()).AddState("Run", AnimationClip.RunBob());
/// animator.AddTrigger("Running", "Run");
/// </code>
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<State> states = [];
    private readonly List<Trigger> triggers = [];
    private int current = -1;
    private int pendingTrigger = -1;
    private float stateTime;
    private AnimationPose blendFrom = AnimationPose.Identity;
    private float blendTime;
    private AnimationPose lastPose = AnimationPose.Identity;
    private AnimationPose rest = AnimationPose.Identity;
    private bool hasRest;

    /// <summary>Playback speed; 0 freezes.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds over which a switch blends from the old pose into the new clip.</summary>
    public float BlendSeconds { get; set; } = 0.15f;

    /// <summary>Name of the playing state; null before any state exists.</summary>
    public string? CurrentState => current >= 0 ? states[current].Name : null;

    public AnimationClip? CurrentClip => current >= 0 ? states[current].Clip : null;

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => stateTime;

    /// <summary>The pose offset applied at the last update.</summary>
    public AnimationPose CurrentPose => lastPose;

    /// <summary>Adds a state; with <paramref name="thenState"/>, a clip that does not loop moves on to that state when it ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? thenState = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOfState(name) >= 0) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        states.Add(new State(name, clip, thenState));
        if (current < 0) current = 0;
        return this;
    }

    /// <summary>Makes <paramref name="trigger"/> switch to <paramref name="state"/> from any state.</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var target = IndexOfState(state);
        if (target < 0) throw new ArgumentException($"The animator has no state '{state}'.", nameof(state));
        var existing = IndexOfTrigger(trigger);
        if (existing >= 0) triggers[existing] = new Trigger(trigger, target);
        else triggers.Add(new Trigger(trigger, target));
        return this;
    }

    /// <summary>Asks for the trigger's state at this frame's end. A trigger the animator does not know does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        var i = IndexOfTrigger(trigger);
        if (i >= 0) pendingTrigger = i;
    }

    public void ResetTrigger(string trigger)
    {
        var i = IndexOfTrigger(trigger);
        if (i >= 0 && pendingTrigger == i) pendingTrigger = -1;
    }

    /// <summary>Whether the trigger is set and not yet taken.</summary>
    public bool IsTriggerSet(string trigger)
    {
        var i = IndexOfTrigger(trigger);
        return i >= 0 && pendingTrigger == i;
    }

    public bool HasState(string name) => IndexOfState(name) >= 0;

    /// <summary>Switches to a state now, restarting it.</summary>
    public void Play(string state)
    {
        var i = IndexOfState(state);
        if (i < 0) throw new ArgumentException($"The animator has no state '{state}'.", nameof(state));
        Enter(i);
    }

    /// <summary>Takes the object's current local pose as the rest pose the clips are offsets from.</summary>
    public void CaptureRestPose()
    {
        var t = Transform;
        rest = new AnimationPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        hasRest = true;
    }

    protected override void Awake()
    {
        if (!hasRest) CaptureRestPose();
    }

    protected override void LateUpdate() => Advance(Engine.Clock.DeltaTime);

    /// <summary>Takes any pending trigger, advances the clip by <paramref name="dt"/> and poses the object.</summary>
    public void Advance(float dt)
    {
        if (pendingTrigger >= 0)
        {
            var target = triggers[pendingTrigger].State;
            pendingTrigger = -1;
            Enter(target);
        }
        if (current < 0) return;
        var step = MathF.Max(0f, dt * Speed);
        stateTime += step;
        blendTime += step;
        var state = states[current];
        if (state.Clip.IsFinishedAt(stateTime) && state.Then is { } then)
        {
            var next = IndexOfState(then);
            if (next >= 0 && next != current) Enter(next);
            state = states[current];
        }
        var pose = state.Clip.Sample(stateTime);
        if (BlendSeconds > 0f && blendTime < BlendSeconds) pose = AnimationPose.Lerp(blendFrom, pose, blendTime / BlendSeconds);
        lastPose = pose;
        if (!hasRest) CaptureRestPose();
        var t = Transform;
        t.LocalPosition = rest.Position + pose.Position;
        t.LocalRotation = rest.Rotation * pose.Rotation;
        t.LocalScale = rest.Scale * pose.Scale;
    }

    private void Enter(int state)
    {
        blendFrom = lastPose;
        blendTime = 0f;
        current = state;
        stateTime = 0f;
    }

    private int IndexOfState(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private int IndexOfTrigger(string name)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (string.Equals(triggers[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private readonly record struct State(string Name, AnimationClip Clip, string? Then);

    private readonly record struct Trigger(string Name, int State);
}
