using System.Globalization;
using Fernhollow.Desktop.Audio;
using Fernhollow.Desktop.Rendering;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Settings;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoFont = 3;

    private const string WarmUpSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" rx=\"1\" fill=\"#4a7c59\"/></svg>";

    public static int Main(string[] args)
    {
        // Formatting and text order never follow the machine's locale; the game's texts are its own.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Fernhollow: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitBadArguments;
        }

        Log.MinimumLevel = options.LogLevel;
        try
        {
            // Every process-wide holder starts from its registered reset, whoever ran before in this process.
            StaticState.ResetAll();
            return Run(options);
        }
        catch (Exception e)
        {
            return Stopped(e);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    /// <summary>
    /// Creating the window is the longest wait of a start, and nothing else needs it: the sound device,
    /// the fonts, the stand-ins and the engine's start (see <see cref="EngineStart"/>) run on workers
    /// meanwhile. A start without its fonts stops before the window shows, as does one whose window
    /// cannot be created.
    /// </summary>
    private static int Run(HostOptions options)
    {
        var audioOpening = Task.Run(OpenAudio);
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);

        // On a first start every drawn SVG is parsed, and the SVG library's first use (loading, JIT, its
        // XML and Skia set-up) costs a few hundred ms: it runs beside the font look-up and the window's
        // creation. A start with cached rasters never needs the library.
        _ = Task.Run(() =>
        {
            if (!RasterCache.HasEntries(dataDirectory))
            {
                SvgImage.WarmUp(WarmUpSvg);
            }
        });

        var fontLoading = Task.Run(() =>
        {
            PlayerSettings.Reset(dataDirectory);
            return new FontSet(FontLocator.LocateRemembered(Path.Combine(AppContext.BaseDirectory, "assets")));
        });
        var standIns = Task.Run(() => StandIns.Install(options));
        try
        {
            var starting = EngineStart.Begin(options, fontLoading, standIns, audioOpening);
            FernhollowGame game;
            try
            {
                game = new FernhollowGame(options, fontLoading, starting);
            }
            catch when (MissingFont(fontLoading) is not null)
            {
                EngineStart.Abandon(starting);
                return NoFont(fontLoading);
            }
            catch (Exception e)
            {
                // Said before the started engine shuts down, which closes the log file.
                Stopped(e);
                EngineStart.Abandon(starting);
                return ExitFailed;
            }

            using (game)
            {
                if (MissingFont(fontLoading) is not null)
                {
                    return NoFont(fontLoading);
                }

                game.Run();
            }

            return ExitOk;
        }
        finally
        {
            // After the window, which draws with the fonts and whose engine talks to the stand-ins.
            Settle(fontLoading);
            if (fontLoading.IsCompletedSuccessfully)
            {
                fontLoading.Result.Dispose();
            }

            Settle(standIns);
            if (standIns.IsCompletedSuccessfully)
            {
                standIns.Result.Dispose();
            }
        }
    }

    /// <summary>The sound device (or the reason there is none); with a warning to log, the stack walk its trace needs is warmed here as well, off the start's path.</summary>
    private static (MonoGameAudioDevice? Device, string? Warning) OpenAudio()
    {
        var opened = MonoGameAudioDevice.TryOpen();
        if (opened.Warning is not null)
        {
            // Method names only, as the log writes them: file and line would load the symbol reader and the pdbs.
            _ = new System.Diagnostics.StackTrace(0, fNeedFileInfo: false).ToString();
        }

        return opened;
    }

    private static int Stopped(Exception e)
    {
        Log.Exception(e, "Fernhollow stopped" + DisplayHint());
        Console.Error.WriteLine(e);
        return ExitFailed;
    }

    private static void Settle(Task task) => task.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();

    /// <summary>Waits for the fonts; the failure when they could not be found or read.</summary>
    private static FontNotFoundException? MissingFont(Task<FontSet> fontLoading)
    {
        Settle(fontLoading);
        return fontLoading.Exception?.InnerException as FontNotFoundException;
    }

    private static int NoFont(Task<FontSet> fontLoading)
    {
        Log.Error(MissingFont(fontLoading)!.Message);
        return ExitNoFont;
    }

    /// <summary>No device SDK on a desktop: the stand-in answers the native services bridge, with its own controls on the services test screen.</summary>
    private sealed class StandIns(SandboxRuntime sandbox, StandInControls controls) : IDisposable
    {
        public static StandIns Install(HostOptions options)
        {
            var sandbox = SandboxRuntime.Install(new SandboxOptions { Faults = options.SandboxFaults, ConsentRequired = options.SandboxConsentRequired, Prices = SandboxPrices.Store, StoreAnswer = options.SandboxStoreAnswer });
            return new StandIns(sandbox, StandInControls.Install(sandbox));
        }

        public void Dispose()
        {
            controls.Dispose();
            sandbox.Dispose();
        }
    }

    private static string DisplayHint() =>
        OperatingSystem.IsLinux() &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? " (no display: DISPLAY is not set; run it in a desktop session or under xvfb-run)"
            : "";
}
