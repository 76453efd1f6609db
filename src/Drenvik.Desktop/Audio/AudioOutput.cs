using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The sound device. Opening it may fail (no sound card, a virtual display, a locked
/// device): the game then runs silent and says so once in its log.
/// </summary>
public static unsafe class AudioOutput
{
    /// <summary>Opens the device; false (logged once) when there is none.</summary>
    public static bool TryOpen(ILogger log)
    {
        try
        {
            // With no card the sound libraries below Raylib print pages of complaints to stderr;
            // the one line our log writes says it better.
            using (QuietStderr.Begin())
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.AttachAudioMixedProcessor(&Limit);
                return true;
            }
            log.LogWarning("No sound device could be opened: the game runs silent.");
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            log.LogWarning("No sound device could be opened ({Reason}): the game runs silent.", ex.Message);
            return false;
        }
    }

    public static void Close()
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.DetachAudioMixedProcessor(&Limit);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Raylib's device mixes in stereo floats.</summary>
    private const int DeviceChannels = 2;

    /// <summary>
    /// The device's whole mix passes through here on its own thread, after every voice is summed
    /// and before it reaches the speakers: the one place a pile-up of sounds can be kept from
    /// clipping. The same curve limits the recordings of <c>--audio-out</c>.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames) => SoftLimiter.Apply(new Span<float>(buffer, (int)frames * DeviceChannels));
}
