using Fernhollow.Desktop.Audio;
using Fernhollow.Desktop.Rendering;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Desktop;

/// <summary>
/// The engine's start: the runtime, the sound device, the boot scene and the engine's first
/// <see cref="EarlyFrames"/> frames (the main menu's load and its Starts). None of it needs the
/// window, and opening the window is the longest wait of a start, so the host runs this on a worker
/// meanwhile and takes the engine over when the graphics device is up; every later frame runs on
/// the window's thread. The early frames are the ones the window's loop would run before its first
/// draw, so the first frame shown is the same frame as before; they see no input (no window yet).
/// </summary>
internal sealed class EngineStart
{
    /// <summary>The window's loop updates twice before it draws for the first time.</summary>
    public const int EarlyFrames = 2;

    private EngineStart(EngineRuntime runtime, FontSet fonts, ManualClock? steppedClock, IAudioDevice audio, int framesRun)
    {
        Runtime = runtime;
        Fonts = fonts;
        SteppedClock = steppedClock;
        Audio = audio;
        FramesRun = framesRun;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The fonts the engine measures with; the host draws with the same set, and disposes it.</summary>
    public FontSet Fonts { get; }

    /// <summary>With --frames the engine runs on a stepped clock: frame N is N/60 s, whatever the machine.</summary>
    public ManualClock? SteppedClock { get; }

    /// <summary>Frames the engine ran before the window took it over (fewer when a frame asked to quit).</summary>
    public int FramesRun { get; }

    /// <summary>The sound device, or a silent one when none opened.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>Starts the engine for <paramref name="options"/> on a worker once the fonts are read and the native stand-ins installed, at the window's asked-for size (the host reports the real size once the window is up).</summary>
    public static Task<EngineStart> Begin(HostOptions options, Task<FontSet> fontLoading, Task standInsInstalled, Task<(MonoGameAudioDevice? Device, string? Warning)> audioOpening) =>
        Task.Run(() =>
        {
            standInsInstalled.GetAwaiter().GetResult();
            return Run(options, fontLoading.GetAwaiter().GetResult(), audioOpening);
        });

    /// <summary>Waits for a start that no window took over and shuts its engine down. A failed start has cleaned up after itself, and its failure is reported by whoever waited for it (or gave way to the window's own).</summary>
    public static void Abandon(Task<EngineStart> starting)
    {
        ((Task)starting).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (!starting.IsCompletedSuccessfully)
        {
            return;
        }

        var started = starting.Result;
        started.Runtime.Dispose();
        if (ReferenceEquals(AudioDevice.Current, started.Audio))
        {
            AudioDevice.Reset();
        }

        started.Audio.Dispose();
    }

    /// <summary>The engine's start on the calling thread.</summary>
    public static EngineStart Run(HostOptions options, FontSet fonts, Task<(MonoGameAudioDevice? Device, string? Warning)> audioOpening)
    {
        var steppedClock = options.Frames is null ? null : new ManualClock();
        IFrameClock clock = steppedClock is null ? new StopwatchClock() : steppedClock;
        var width = options.WindowSize?.Width ?? FernhollowGame.DefaultWidth;
        var height = options.WindowSize?.Height ?? FernhollowGame.DefaultHeight;
        var runtime = new EngineRuntime(clock, new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            LogLevel = options.LogLevel,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        IAudioDevice? audio = null;
        try
        {
            runtime.TextMeasurer = new FontTextMeasurer(fonts);
            runtime.SetScreenSize(width, height);
            var (device, warning) = audioOpening.GetAwaiter().GetResult();
            if (warning is not null)
            {
                Log.Warning(warning);
            }

            audio = device ?? (IAudioDevice)new SilentAudioDevice(clock);
            AudioDevice.Current = audio;
            DeveloperScenes.Boot(runtime, options.GameArguments.ToArray());
            var frames = 0;
            while (frames < EarlyFrames && !runtime.QuitRequested)
            {
                runtime.Input.BeginFrame();
                steppedClock?.Advance(FernhollowGame.SteppedFrameSeconds(runtime.TargetFrameRate));
                runtime.RunFrame();
                frames++;
            }

            return new EngineStart(runtime, fonts, steppedClock, audio, frames);
        }
        catch
        {
            runtime.Dispose();
            if (audio is not null)
            {
                AudioDevice.Reset();
                audio.Dispose();
            }
            else if (audioOpening.IsCompletedSuccessfully)
            {
                audioOpening.Result.Device?.Dispose();
            }

            throw;
        }
    }
}
