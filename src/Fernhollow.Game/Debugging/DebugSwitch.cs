using Fernhollow.Engine;

namespace Fernhollow.Game.Debugging;

/// <summary>
/// The developer switch: the desktop host's "--debug" flag or the setting Debug:Enabled = true in
/// assets/config/app.json. Off by default; without it no debug object is made.
/// </summary>
public static class DebugSwitch
{
    public const string Flag = "--debug";
    public const string Section = "Debug";
    public const string Key = "Enabled";
    public const string WalkthroughFlag = "--debug-walkthrough";

    static DebugSwitch() => StaticState.Register(Reset);

    public static bool Enabled { get; private set; }

    /// <summary>Whether the scripted walkthrough of the debug panel was asked for (and the switch is on).</summary>
    public static bool Walkthrough { get; private set; }

    /// <summary>Reads the switch from the game's arguments and the app config.</summary>
    public static void Configure(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Enabled = args.Contains(Flag, StringComparer.Ordinal)
            || string.Equals(AppConfig.Get(Section, Key, "false")?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
        Walkthrough = Enabled && args.Contains(WalkthroughFlag, StringComparer.Ordinal);
    }

    /// <summary>Turns the switch on or off directly (tests).</summary>
    public static void Set(bool enabled) => Enabled = enabled;

    public static void Reset()
    {
        Enabled = false;
        Walkthrough = false;
    }
}
