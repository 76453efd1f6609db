using Drenvik.Engine;

namespace Drenvik.Benchmarks.Core;

/// <summary>
/// A level-sized scene for reload measurements: 500 roots of four objects each (a root and
/// three children), every object with a ticking behaviour, every root with an audio source,
/// and a listener on a process-wide callback that each root adds on enable and removes on
/// disable, as the game's static-callback listeners do.
/// </summary>
public static class ReloadScene
{
    public const string Name = "ReloadBench";
    public const int Roots = 500;
    public const int ObjectCount = Roots * 4;

    /// <summary>Outlives every load, like the game's static level callbacks.</summary>
    public static readonly SceneEvent ProcessWideCallback = new();

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        for (var r = 0; r < Roots; r++)
        {
            var root = new SceneObject("Slice", runtime);
            root.AddComponent<Ticker>();
            root.AddComponent<CallbackListener>();
            root.AddComponent<AudioSource>();
            for (var c = 0; c < 3; c++)
            {
                var child = new SceneObject("Piece", runtime, root.Transform);
                child.Transform.LocalPosition = new System.Numerics.Vector3(c, 0, r);
                child.AddComponent<Ticker>();
            }
        }
    });

    private sealed class CallbackListener : Behaviour
    {
        private readonly Action onCallback;

        public CallbackListener() => onCallback = () => Calls++;

        public int Calls { get; private set; }

        protected override void OnEnable() => ProcessWideCallback.AddListener(onCallback);

        protected override void OnDisable() => ProcessWideCallback.RemoveListener(onCallback);
    }
}
