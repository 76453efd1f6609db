using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Writes the reports of a level's start and end (and the custom events, a look bought or
/// unlocked) from a thread of its own, for a game whose
/// preferences write that way too (<see cref="PrefsStore.WriteInBackground"/>, the window's).
/// A report is a line of JSON made and appended to its file: on the game's thread the frame
/// that won a level made ten kilobytes of garbage for it and waited for the disk. Here that
/// frame only notes the level, the outcome and the score in room made once; the thread turns
/// them into the same lines in the same order. Disposing it writes what is still waiting.
/// </summary>
public sealed class LevelReportThread : IDisposable
{
    // Far more than a sitting ever has waiting at once: a report is written within milliseconds.
    private const int Room = 64;

    private readonly Report[] waiting = new Report[Room];
    private readonly object gate = new();
    private readonly Thread thread;
    private int first;
    private int count;
    private bool stopping;

    private LevelReportThread()
    {
        thread = new Thread(WriteWaiting) { IsBackground = true, Name = "Level reports" };
        thread.Start();
    }

    /// <summary>The runtime's thread, made at its first request; it lives as long as the runtime, so the last level's report still goes out.</summary>
    public static LevelReportThread Of(EngineRuntime runtime) => runtime.State.Process(static _ => new LevelReportThread());

    /// <summary>
    /// Hands a level's report to the thread, which calls <see cref="AnalyticsService.Send"/> with it.
    /// False when the room is full and the report was not taken: the caller sends it itself.
    /// </summary>
    public bool Post(AnalyticsService to, int level, LevelReport kind, float score)
    {
        lock (gate)
        {
            if (count == Room || stopping) return false;
            waiting[(first + count) % Room] = new Report(to, level, kind, score, null, null, 0);
            count++;
            Monitor.Pulse(gate);
            return true;
        }
    }

    /// <summary>Hands a custom event (a look bought, say) to the thread, in order with the levels' reports; false when the room is full.</summary>
    public bool Post(ProgressAnalyticsService to, string eventName, int value)
    {
        lock (gate)
        {
            if (count == Room || stopping) return false;
            waiting[(first + count) % Room] = new Report(null, 0, default, 0f, to, eventName, value);
            count++;
            Monitor.Pulse(gate);
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
    }

    private void WriteWaiting()
    {
        while (true)
        {
            Report next;
            lock (gate)
            {
                while (count == 0 && !stopping) Monitor.Wait(gate);
                if (count == 0) return;
                next = waiting[first];
                waiting[first] = default;
                first = (first + 1) % Room;
                count--;
            }
            if (next.Custom is { } custom) custom.SendCustomNow(next.EventName!, next.Value);
            else next.To!.Send(next.Level, next.Kind, next.Score);
        }
    }

    private readonly record struct Report(AnalyticsService? To, int Level, LevelReport Kind, float Score, ProgressAnalyticsService? Custom, string? EventName, int Value);
}
