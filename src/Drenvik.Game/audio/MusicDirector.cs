using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Follows the level with the music: one source per <see cref="MusicSection"/>, and a change of
/// section waits for the next beat of the one playing, so the pulse carries over; the one left
/// fades out over <see cref="fadeSeconds"/> while the new one starts from its top. Fever is a
/// section laid over play: when it ends the music goes back to play's section, or to the end
/// stretch's if the wheel got there meanwhile. A request for the section already playing does
/// nothing, so a resume from pause (which is the playing state again) never restarts the tune.
/// <para>
/// Everything runs on real time: slow motion and pause stretch neither the beat nor the fades,
/// as the sources themselves run on real time.
/// </para>
/// </summary>
public class MusicDirector : Behaviour
{
    /// <summary>One source per section, in <see cref="MusicSection"/> order; the builder gives each its clip.</summary>
    public AudioSource[] sources = [];

    /// <summary>Seconds per beat of the tune: the grid a change of section lands on.</summary>
    public float beat = 0.5f;

    public float fadeSeconds = 0.3f;

    /// <summary>The level of a section while it plays.</summary>
    public float volume = 0.5f;

    private int current = -1;
    private int pending = -1;
    private int lastBeat = -1;
    private bool fever;
    private MusicSection run = MusicSection.Playing;

    /// <summary>The section playing (or the last one played), null before the first.</summary>
    public MusicSection? Current => current < 0 ? null : (MusicSection)current;

    /// <summary>The section waiting for the next beat, if any.</summary>
    public MusicSection? Pending => pending < 0 ? null : (MusicSection)pending;

    public void Ready()
    {
        fever = false;
        run = MusicSection.Playing;
        Request(MusicSection.Ready);
    }

    /// <summary>Play starts, or resumes: from the ready section or a coda play's section begins; within play nothing changes.</summary>
    public void Playing()
    {
        if (InPlay) return;
        Request(fever ? MusicSection.Fever : run);
    }

    public void FeverStarted()
    {
        fever = true;
        if (InPlay) Request(MusicSection.Fever);
    }

    public void FeverEnded()
    {
        fever = false;
        if (InPlay) Request(run);
    }

    public void EndStretch()
    {
        run = MusicSection.EndStretch;
        if (InPlay && !fever) Request(MusicSection.EndStretch);
    }

    public void Win() => Request(MusicSection.Win);

    public void Loss() => Request(MusicSection.Loss);

    // What the music is, or is about to be: a request waiting for its beat counts as made.
    private bool InPlay => (pending >= 0 ? pending : current) is (int)MusicSection.Playing or (int)MusicSection.Fever or (int)MusicSection.EndStretch;

    private void Request(MusicSection section)
    {
        var index = (int)section;
        if (index >= sources.Length) return;
        if (index == current && sources[index].IsPlaying)
        {
            // Asked back before its beat came: whatever was waiting is dropped.
            pending = -1;
            return;
        }
        pending = index;
        // Nothing to keep time with: start at once.
        if (current < 0 || !sources[current].IsPlaying) Switch();
    }

    protected override void Update()
    {
        if (pending >= 0 && current >= 0)
        {
            var playing = sources[current];
            var at = playing.IsPlaying ? (int)(playing.Time / beat) : -1;
            if (!playing.IsPlaying || at != lastBeat) Switch();
        }
        if (current >= 0 && sources[current].IsPlaying) lastBeat = (int)(sources[current].Time / beat);
        var fall = fadeSeconds > 0f ? volume * Runtime.Clock.UnscaledDeltaTime / fadeSeconds : volume;
        for (var i = 0; i < sources.Length; i++)
        {
            if (i == current) continue;
            var source = sources[i];
            if (!source.IsPlaying) continue;
            var v = source.Volume - fall;
            if (v <= 0f) source.Stop();
            else source.Volume = v;
        }
    }

    private void Switch()
    {
        var next = sources[pending];
        next.Volume = volume;
        next.Play();
        current = pending;
        pending = -1;
        lastBeat = 0;
    }
}
