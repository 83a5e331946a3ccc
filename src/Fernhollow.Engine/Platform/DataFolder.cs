namespace Fernhollow.Engine.Platform;

/// <summary>
/// The folder for the player's data (saves, settings.json, logs/, screenshots/, sandbox/):
/// an explicit override, else $FERNHOLLOW_DATA_DIR, else $XDG_DATA_HOME/fernhollow, else
/// ~/.local/share/fernhollow.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder of the running engine (set by the runtime, created on start).</summary>
    public static string Current { get; private set; } = string.Empty;

    public static string Resolve(string? overrideDirectory) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDirectory, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        var explicitDir = environment("FERNHOLLOW_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return Path.GetFullPath(explicitDir);
        }

        // XDG requires an absolute path; a relative one is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "fernhollow");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "fernhollow");
    }

    /// <summary>Sets and creates the folder of the running engine.</summary>
    public static void Reset(string path)
    {
        Directory.CreateDirectory(path);
        Current = path;
    }
}
