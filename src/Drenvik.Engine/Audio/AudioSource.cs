namespace Drenvik.Engine;

/// <summary>
/// Plays one clip. The engine keeps the playback position itself (real time × pitch), so
/// <see cref="IsPlaying"/> turns false when a one-shot clip ends even with no sound device;
/// the window layer plays the sound and uses <see cref="PlayCount"/> and <see cref="Version"/>
/// to notice restarts and changes. A source plays only while live (enabled on an active
/// object); disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private AudioBus bus;

    internal int SystemSlot = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            // A playing source whose clip is swapped stops, as a device would: the new clip waits for Play.
            if (IsPlaying) StopPlayback();
            Changed();
        }
    }

    /// <summary>0..1; the window layer multiplies it by the master volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = ClampVolume(value);
            if (v == volume) return;
            volume = v;
            Changed();
        }
    }

    /// <summary>Playback speed, 0..3 (1 is as recorded); it scales how fast the position runs.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
            if (p == pitch) return;
            pitch = p;
            Changed();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            Changed();
        }
    }

    /// <summary>Effects by default; music answers to the player's music volume as well.</summary>
    public AudioBus Bus
    {
        get => bus;
        set
        {
            if (bus == value) return;
            bus = value;
            Changed();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip, as recorded (not as heard at this pitch).</summary>
    public float Time { get; private set; }

    /// <summary>Bumps on every <see cref="Play"/> that starts the clip, restarts included.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Bumps on every change the window layer must pass on: settings, start, stop, end.</summary>
    public int Version { get; private set; }

    /// <summary>Starts the clip from the beginning, also when it is already playing. Does nothing without a clip or while not live.</summary>
    public void Play()
    {
        if (clip is null || SystemSlot < 0) return;
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
        Changed();
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        StopPlayback();
        Changed();
    }

    protected override void OnEnable() => Runtime.Audio.Register(this);

    protected override void OnDisable()
    {
        Stop();
        Runtime.Audio.Unregister(this);
    }

    /// <summary>Moves the position on by real seconds; ends a one-shot clip that ran out.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || clip is null) return;
        var length = clip.Length;
        var t = Time + realSeconds * pitch;
        if (t < length)
        {
            Time = t;
            return;
        }
        if (loop && length > 0f)
        {
            Time = t % length;
            return;
        }
        StopPlayback();
        Changed();
    }

    private void StopPlayback()
    {
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>0..1; a value that is not a number means full volume rather than silence or noise.</summary>
    internal static float ClampVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void Changed() => Version++;
}
