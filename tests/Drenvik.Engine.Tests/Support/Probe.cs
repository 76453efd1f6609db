namespace Drenvik.Engine.Tests.Support;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared log, and can act in any of them.</summary>
public class Probe : Behaviour
{
    public List<string> Log { get; set; } = [];

    public string Id { get; set; } = "?";

    /// <summary>A designer value, read back in Awake to show values are in before any lifecycle call.</summary>
    public int DesignerValue { get; set; }

    public int ValueSeenInAwake { get; private set; } = -1;

    public Action<Probe>? OnAwakeDo { get; set; }

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public Action<Probe>? OnDestroyDo { get; set; }

    protected override void Awake()
    {
        ValueSeenInAwake = DesignerValue;
        Write("Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        OnStartDo?.Invoke(this);
    }

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void Update()
    {
        Write("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyDo?.Invoke(this);
    }

    private void Write(string call) => Log.Add($"{Id}.{call}");
}
