using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// Plays a level nobody sees, on a thread of its own, while the window opens: a runtime of its
/// own with the autopilot at the controls, a fresh profile in a temporary folder, nothing drawn
/// to the screen. Under the JIT (the precompiled IL build, the fallback where no native compiler
/// is at hand) the first level of a process paid for every method's first compile in its load
/// and in its first frames of play, some of which ran two or three times over their budget; the
/// level played here pays it instead, before the player's level loads. A native build has
/// nothing to compile, and does not start it.
/// <para>
/// It is stopped, at the end of its current frame, before the player's level loads; whatever
/// it did not reach by then is compiled as before, on first use. A fault in it is kept to
/// itself: the level it plays is only there to be run.
/// </para>
/// </summary>
public sealed class LevelWarmUp : IDisposable
{
    /// <summary>About fifteen seconds of play: past the start, the first gates and pickups and a fever.</summary>
    public const int MaxFrames = 900;

    private const int FramesBeforeDrawingCode = 30;

    private readonly Thread? thread;
    private volatile bool stopRequested;

    private LevelWarmUp(int level, int maxFrames)
    {
        Folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-warmup-" + Guid.NewGuid().ToString("N"));
        thread = new Thread(() => Play(level, maxFrames))
        {
            IsBackground = true,
            Name = "level warm-up",
            // Below the frame thread: on a busy machine the window's own work goes first.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private LevelWarmUp()
    {
    }

    /// <summary>The temporary folder of its profile, removed when it ends; null when it did not start.</summary>
    internal string? Folder { get; }

    /// <summary>Frames the warm-up has played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Whether it ran at all: not in a native build.</summary>
    public bool Started => thread is not null;

    /// <summary>Starts playing <paramref name="level"/> at once, unless the code is native.</summary>
    public static LevelWarmUp Start(int level, int maxFrames = MaxFrames) =>
        RuntimeFeature.IsDynamicCodeCompiled ? new LevelWarmUp(level, maxFrames) : new LevelWarmUp();

    /// <summary>Asks it to stop after its current frame and waits until it has.</summary>
    public void Stop()
    {
        stopRequested = true;
        thread?.Join();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for it to end by itself; true once it has.</summary>
    public bool Wait(TimeSpan timeout) => thread?.Join(timeout) ?? true;

    public void Dispose() => Stop();

    /// <summary>
    /// Compiles the methods of the types a frame of the window draws with. They are the game's
    /// own code that runs only in the window, so the level played here never calls them; the
    /// first frame of the player's level did, all at once.
    /// </summary>
    private void PrepareDrawingCode()
    {
        Prepare(typeof(FrameRenderer));
        Prepare(typeof(SceneRenderer));
        Prepare(typeof(MeshCache<GpuMesh>));
        Prepare(typeof(RaylibMeshUploader));
        Prepare(typeof(GpuMesh));
        Prepare(typeof(GlRenderer));
        Prepare(typeof(GlMatrices));
        Prepare(typeof(TextureCache));
        Prepare(typeof(TapeShader));
        Prepare(typeof(UiRenderer));
        Prepare(typeof(Painter));
        Prepare(typeof(UiFont));
        Prepare(typeof(Utf8Text));
        Prepare(typeof(Letterbox));
        Prepare(typeof(FrameTimer));
        Prepare(typeof(WindowHost));
        Prepare(typeof(AudioPlayer<RaylibSoundBackend.VoiceHandle>));
        Prepare(typeof(RaylibSoundBackend));
    }

    private void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(All)) Prepare(method);
        foreach (var constructor in type.GetConstructors(All)) Prepare(constructor);
    }

    private void Prepare(MethodBase method)
    {
        if (stopRequested || method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // One method the runtime will not compile ahead of its call is compiled at its call.
        }
    }

    private void Play(int level, int maxFrames)
    {
        var folder = Folder!;
        try
        {
            Directory.CreateDirectory(folder);
            using var runtime = new EngineRuntime(new EngineOptions
            {
                Seed = 1,
                DataDirectory = folder,
                RethrowComponentExceptions = false,
                // A forced collection here would stop the window's thread too.
                CollectGarbageOnSceneLoad = false,
            });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false, StartLevel = level });
            if (stopRequested) return;
            runtime.Scenes.LoadSceneNow(GameScene.Name);
            var runner = new HeadlessRunner(runtime);
            while (!stopRequested && FramesPlayed < maxFrames)
            {
                runner.Run(1);
                FramesPlayed++;
                // Once the level stands: the window's drawing code is the other half of a first frame.
                if (FramesPlayed == FramesBeforeDrawingCode) PrepareDrawingCode();
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing the player needs depends on it.
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is not worth a word.
            }
            catch (UnauthorizedAccessException)
            {
                // Likewise.
            }
        }
    }
}
