using System.Reflection;
using System.Runtime.ExceptionServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Engine;

/// <summary>
/// All of the engine's state for one game: scenes, clock, physics, tweens, routines, input,
/// render and UI models, audio, preferences, resources, the random source and the state the
/// layers above keep across frames (<see cref="State"/>). Everything reaches it through the
/// object or the builder it belongs to; <see cref="Current"/>, the runtime made current on
/// this thread, is left for the few one-line static faces (a main camera, a service
/// container), so tests running side by side do not meet.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly bool rethrow;

    // Made once: passing the method group to the call lists would allocate a delegate every frame.
    private readonly Action<Exception, Component> reportToList;

    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        rethrow = options.RethrowComponentExceptions;
        reportToList = ReportException;
        LoggerFactory = options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = LoggerFactory.CreateLogger("Engine");
        Random = options.Seed is { } seed ? new RandomSource(seed) : new RandomSource();
        Platform = new PlatformInfo(options.Version ?? DefaultVersion(), options.IsDevelopment, options.VideoMemoryMegabytes);
        Clock = new GameClock();
        current = this;
        Scenes = new SceneManager(this);
        State = new RuntimeState(this);
        Routines = new RoutineRunner(this);
        Input = new PointerInput();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Render = new RenderWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Prefs = options.DataDirectory is { } dir ? PrefsStore.Open(dir, LoggerFactory.CreateLogger("Prefs")) : PrefsStore.InMemory();
        Resources = new ResourceLoader(options.ResourcesRoot ?? IOPath.Combine(AppContext.BaseDirectory, "Resources"), LoggerFactory.CreateLogger("Resources"), options.ReflectionContracts) { Owner = this };
        ContentErrors = new ContentErrors(LoggerFactory.CreateLogger("Content"));
    }

    /// <summary>The runtime current on this thread.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is current on this thread: create one with new EngineRuntime().");

    public static bool HasCurrent => current is not null;

    public EngineOptions Options { get; }

    public ILoggerFactory LoggerFactory { get; }

    public ILogger Log { get; }

    public RandomSource Random { get; }

    public PlatformInfo Platform { get; }

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    /// <summary>State kept across frames by the layers above, each entry with its lifetime (process or scene).</summary>
    public RuntimeState State { get; }

    public RoutineRunner Routines { get; }

    public PointerInput Input { get; }

    /// <summary>Keyboard keys, for conveniences such as a debug key; never needed to play.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>The first gamepad, a way to play without the pointer, as the keys are.</summary>
    public GamepadInput Gamepad { get; } = new();

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public RenderWorld Render { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public PrefsStore Prefs { get; }

    public ResourceLoader Resources { get; }

    /// <summary>Problems found in content (levels, slices, palettes) by builders and validators.</summary>
    public ContentErrors ContentErrors { get; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Exceptions thrown by components and caught by the engine so far.</summary>
    public int ExceptionCount { get; private set; }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: input, before-first-frame calls,
    /// as many physics steps as the scaled time asks for (each: physics-step calls, physics-step
    /// tweens, bodies and contacts), per-frame calls, tweens, routines, late calls, visibility,
    /// audio, end-of-frame destruction and any requested scene load.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Frame is not re-entrant.");
        MakeCurrent();
        InFrame = true;
        Prefs.DeferWrites();
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Input.BeginFrame();
            Keys.BeginFrame();
            Gamepad.BeginFrame(Input.WentDown || Keys.AnyWentDown);
            Scenes.RunPendingStarts();
            Ui.ProcessInput(Input);
            while (Clock.NeedsFixedStep())
            {
                Clock.BeginFixedStep();
                try
                {
                    Scenes.FixedUpdateList.Run(reportToList);
                    // The step's own length, which a change made during the step does not alter.
                    Tweens.Update(TweenUpdateMode.PhysicsStep, Clock.DeltaTime, Clock.DeltaTime);
                    Physics.Step(Clock.DeltaTime);
                }
                finally
                {
                    Clock.EndFixedStep();
                }
                Scenes.RunPendingStarts();
            }
            Scenes.UpdateList.Run(reportToList);
            Tweens.Update(TweenUpdateMode.Frame, Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Routines.Update();
            Scenes.LateUpdateList.Run(reportToList);
            Render.EndFrame();
            Audio.Update(Clock.UnscaledDeltaTime);
            Scenes.ProcessDestroyQueues();
            Scenes.ProcessPendingLoad();
            Clock.EndFrame();
        }
        finally
        {
            InFrame = false;
            Prefs.EndDeferredWrites();
        }
    }

    /// <summary>Logs an exception a component threw; rethrows it when the options ask for it.</summary>
    public void ReportException(Exception ex, Component? source)
    {
        ExceptionCount++;
        Log.LogError(ex, "Unhandled exception in {Source}", source?.ToString() ?? "engine callback");
        if (rethrow) ExceptionDispatchInfo.Throw(ex);
    }

    public void Dispose()
    {
        // Every entry ends as it would at its own lifetime's end, so a held resource goes with the runtime.
        State.EndAll();
        Prefs.Dispose();
        if (current == this) current = null;
    }

    private static string DefaultVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(EngineRuntime).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (info is not null)
        {
            // Drop the source-revision suffix the SDK appends ("1.2.0+abc123").
            var plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
