using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The moment after a loss: time slows for <see cref="seconds"/> real seconds while the rider
/// is thrown off, and the lose card waits as long (its window's own wait). The slow motion
/// starts in the frame's update, after its physics steps, not in the step that decided the
/// loss: a step length
/// changed inside a step runs the rest of that frame's steps short, and the steps of every
/// later level then fall at other moments than they would have, so the next level would play
/// differently after a loss than after a fresh start.
/// </summary>
public class LossMoment : Behaviour
{
    public TimeManager? timeManager;

    public float seconds = 0.6f;

    private bool due;

    /// <summary>True from the loss until the slow motion has begun, in the same frame's update.</summary>
    public bool Due => due;

    public void Play() => due = true;

    protected override void Update()
    {
        if (!due) return;
        due = false;
        timeManager?.ActiveForSeconds(seconds);
    }
}
