namespace Drenvik;

/// <summary>
/// The game's own app-events layer: initialising completes on a later frame (through the
/// scheduler it is given), succeeds when its sink ("app-events.jsonl" in the data folder)
/// opens for appending, and from then on writes each app event as one JSON line. Before
/// success, and after a failure, events are dropped. Every line carries the game's version.
/// </summary>
public sealed class LocalAppEventsSdk(IRecordSink sink, Action<Action> runOnLaterFrame, TimeProvider time, string version) : IAppEventsSdk
{
    public const string SinkFileName = "app-events.jsonl";

    private bool initialising;

    public IRecordSink Sink { get; } = sink;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onComplete)
    {
        if (IsInitialized || initialising) return;
        initialising = true;
        runOnLaterFrame(() =>
        {
            initialising = false;
            IsInitialized = Sink.TryOpen();
            onComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Sink.Append(JsonRecord.Write(time, version, "activation", static _ => { }));
    }

    public void LogAppEvent(string eventName, float valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized) return;
        Sink.Append(JsonRecord.Write(time, version, "app_event", w =>
        {
            w.WriteString("name", eventName);
            w.WritePropertyName("valueToSum");
            JsonRecord.WriteValue(w, valueToSum);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                JsonRecord.WriteValue(w, value);
            }
            w.WriteEndObject();
        }));
    }
}
