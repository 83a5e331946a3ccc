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

        // Opening the sound device (or finding there is none) takes a while and needs no window.
        var audioOpening = Task.Run(MonoGameAudioDevice.TryOpen);

        // On a first start every drawn SVG is parsed, and the SVG library's first use (loading, JIT, its
        // XML and Skia set-up) costs a few hundred ms: it runs beside the font look-up and the window's
        // creation. A start with cached rasters never needs the library.
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        if (!RasterCache.HasEntries(dataDirectory))
        {
            _ = Task.Run(static () => SvgImage.WarmUp(WarmUpSvg));
        }

        try
        {
            // Every process-wide holder starts from its registered reset, whoever ran before in this process.
            StaticState.ResetAll();

            // No device SDK on a desktop: the stand-in answers the native services bridge.
            using (var sandbox = SandboxRuntime.Install(new SandboxOptions { Faults = options.SandboxFaults, ConsentRequired = options.SandboxConsentRequired, Prices = SandboxPrices.Store, StoreAnswer = options.SandboxStoreAnswer }))
            using (StandInControls.Install(sandbox))
            {
                return Run(options, dataDirectory, audioOpening);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Fernhollow stopped" + DisplayHint());
            Console.Error.WriteLine(e);
            return ExitFailed;
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    /// <summary>
    /// The fonts are read (on a first start, looked up) and the engine starts on workers while the
    /// window is created; a start without its fonts stops before the window shows, as does one
    /// whose window cannot be created.
    /// </summary>
    private static int Run(HostOptions options, string dataDirectory, Task<(MonoGameAudioDevice? Device, string? Warning)> audioOpening)
    {
        var fontLoading = Task.Run(() =>
        {
            PlayerSettings.Reset(dataDirectory);
            return new FontSet(FontLocator.LocateRemembered(Path.Combine(AppContext.BaseDirectory, "assets")));
        });
        try
        {
            var starting = EngineStart.Begin(options, fontLoading, audioOpening);
            FernhollowGame game;
            try
            {
                game = new FernhollowGame(options, starting);
            }
            catch when (MissingFont(fontLoading) is not null)
            {
                EngineStart.Abandon(starting);
                return NoFont(fontLoading);
            }
            catch
            {
                EngineStart.Abandon(starting);
                throw;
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
            // After the window, which draws with them.
            ((Task)fontLoading).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            if (fontLoading.IsCompletedSuccessfully)
            {
                fontLoading.Result.Dispose();
            }
        }
    }

    /// <summary>Waits for the fonts; the failure when they could not be found or read.</summary>
    private static FontNotFoundException? MissingFont(Task<FontSet> fontLoading)
    {
        ((Task)fontLoading).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        return fontLoading.Exception?.InnerException as FontNotFoundException;
    }

    private static int NoFont(Task<FontSet> fontLoading)
    {
        Log.Error(MissingFont(fontLoading)!.Message);
        return ExitNoFont;
    }

    private static string DisplayHint() =>
        OperatingSystem.IsLinux() &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? " (no display: DISPLAY is not set; run it in a desktop session or under xvfb-run)"
            : "";
}
