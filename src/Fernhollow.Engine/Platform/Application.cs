using System.Diagnostics;
using System.Reflection;

namespace Fernhollow.Engine.Platform;

/// <summary>Application services: version, data paths, quit, URL opening, focus and pause, frame rate.</summary>
public static class Application
{
    /// <summary>The app version: the entry assembly's informational version (build metadata dropped), else its assembly version.</summary>
    public static string version { get; private set; } = ReadVersion();

    /// <summary>The player's data folder.</summary>
    public static string dataPath => DataFolder.Current;

    /// <summary>The player's data folder (same as <see cref="dataPath"/> on a desktop).</summary>
    public static string persistentDataPath => DataFolder.Current;

    /// <summary>Frames per second the host aims for; -1 leaves the host's default (60).</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised with true when the app is paused (window lost focus) and false when it resumes.</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Test seam: replaces launching the system browser (return whether it opened).</summary>
    internal static Func<string, bool>? UrlLauncher { get; set; }

    /// <summary>Asks the host to close the window after this frame.</summary>
    public static void Quit()
    {
        Log.Info("Application quit requested");
        if (EngineRuntime.Current is { } runtime)
        {
            runtime.QuitRequested = true;
        }
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser, started directly (never
    /// through a shell). Anything else is refused and logged. Returns whether a browser was started.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("OpenURL refused: only absolute http and https addresses are opened");
            return false;
        }

        var address = uri.AbsoluteUri;
        if (UrlLauncher is { } launcher)
        {
            return launcher(address);
        }

        try
        {
            var info = new ProcessStartInfo(BrowserLauncher()) { UseShellExecute = false };
            info.ArgumentList.Add(address);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "OpenURL could not start the browser");
            return false;
        }
    }

    /// <summary>Back to start-up values: default frame rate, focused, no handlers, version re-read.</summary>
    public static void Reset()
    {
        version = ReadVersion();
        targetFrameRate = -1;
        isFocused = true;
        focusChanged = null;
        pauseChanged = null;
        UrlLauncher = null;
    }

    internal static void SetFocus(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }

        isFocused = focused;
        Raise(focusChanged, focused, nameof(focusChanged));
        Raise(pauseChanged, !focused, nameof(pauseChanged));
    }

    private static void Raise(Action<bool>? handlers, bool value, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Application.{what} handler");
            }
        }
    }

    private static string BrowserLauncher()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
