/*
 * Turns the command line into the settings that Program starts the game with. TryParse walks the
 * arguments once from left to right, and each accepted option replaces the record with a copy that
 * has one more value set. Rules that involve two options are checked after the walk, so their
 * order on the command line does not matter. Arguments that are not recognised are gathered in
 * order and end up in GameArguments. The first bad argument ends the parse with a message, which
 * Program prints above Usage.
 */
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop;

/// <summary>The desktop command line, parsed.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Absolute when it comes from TryParse. Null when the option is not given, and Program passes
    /// that null on to DataFolder.Resolve.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many seconds of real time, logging how the frames were paced (null: run until closed).</summary>
    public double? RunSeconds { get; init; }

    /// <summary>Write the last frame here as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Program copies this to Log.MinimumLevel before it starts anything, so it also governs the
    /// start-up messages.
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>The window's starting size in pixels (null: the default portrait size).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The native stand-in's misbehaving modules (--sandbox-faults ads=late,billing=fail).</summary>
    public IReadOnlyDictionary<string, SandboxFault> SandboxFaults { get; init; } = new Dictionary<string, SandboxFault>();

    /// <summary>Whether the stand-in's consent form must be answered before ads (--sandbox-consent required).</summary>
    public bool SandboxConsentRequired { get; init; }

    /// <summary>The button the stand-in's store dialog presses by itself (--sandbox-store-answer "Buy"); null waits for the player.</summary>
    public string? SandboxStoreAnswer { get; init; }

    /// <summary>Arguments the host does not know, handed to the game as they came.</summary>
    public IReadOnlyList<string> GameArguments { get; init; } = [];

    /// <summary>
    /// Kept by hand beside the name list and the switch in TryParse; a new option has to be added
    /// to all three.
    /// </summary>
    public const string Usage =
        "usage: Fernhollow.Desktop [--data-dir DIR] [--frames N] [--run-seconds S] [--screenshot FILE] [--log-level info|warning|error] [--window-size WxH] [--sandbox-faults MODULE=FAULT,...] [--sandbox-consent required|not-required] [--sandbox-store-answer LABEL] [game options]";

    /// <summary>Parses the arguments; returns false with a message naming the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Both out values are set up front because every early return needs them. After a failure,
        // options still holds whatever was parsed before the bad argument, so callers should use
        // it only when the result is true.
        options = new HostOptions();
        error = "";
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits --frames=5 into --frames and 5 at the first equals sign, so a value may
            // contain more of them, as in --sandbox-faults=ads=late. Requiring eq > 2 means at
            // least one character of name: --=x is not split and goes to the game whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // An unknown argument is kept in its full form, equals sign included. The value after
            // an unknown option is not skipped: it comes round as the next argument and joins the
            // list too, so --foo 5 reaches the game as the same two arguments.
            if (name is not ("--data-dir" or "--frames" or "--run-seconds" or "--screenshot" or "--log-level" or "--window-size" or "--sandbox-faults" or "--sandbox-consent" or "--sandbox-store-answer"))
            {
                rest.Add(arg);
                continue;
            }

            string value;
            if (inline is not null)
            {
                // The inline form takes any text, so a value that itself starts with two dashes
                // has to be written this way.
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advances i so that the loop does not read the value again as an argument. A
                // following word that starts with two dashes is taken as the next option, so
                // --data-dir --frames 3 is reported as a missing value.
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value";
                return false;
            }

            // Catches --frames= as well as a separate empty argument, so the cases below can count
            // on at least one character.
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }

            // There is no default case, since the name was checked above. An option added only to
            // that check would have its value swallowed without effect. A repeated option simply
            // overwrites the earlier value.
            switch (name)
            {
                case "--data-dir":
                    // Resolved against the working directory at parse time, so a later change of
                    // directory does not move it.
                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only: +5, -5 and 1,000 fail, as does a
                    // number too large for an int. Zero parses and is refused by the range check.
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames expects a whole number of at least 1, got \"{value}\"";
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--run-seconds":
                    // Takes 2 or 0.5 with a point whatever the locale. A sign or an exponent is
                    // refused, so -1 and 1e3 both fail to parse.
                    if (!double.TryParse(value, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
                    {
                        error = $"--run-seconds expects a positive number of seconds, got \"{value}\"";
                        return false;
                    }

                    options = options with { RunSeconds = seconds };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--log-level":
                    // The list comes first, so these three names are accepted in any case, and
                    // nothing else that Log.TryParseLevel may understand gets through.
                    if (value.ToLowerInvariant() is not ("info" or "warning" or "error") || !Log.TryParseLevel(value, out var level))
                    {
                        error = $"--log-level expects info, warning or error, got \"{value}\"";
                        return false;
                    }

                    options = options with { LogLevel = level };
                    break;
                case "--window-size":
                    // Lower-casing lets 1280X720 split like 1280x720, giving (1280, 720). A text
                    // such as 1x2x3 makes three parts and is refused before the numbers are read.
                    var parts = value.ToLowerInvariant().Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
                        || w < 200 || h < 200 || w > 8192 || h > 8192)
                    {
                        error = $"--window-size expects WIDTHxHEIGHT in pixels (200 to 8192 each), got \"{value}\"";
                        return false;
                    }

                    options = options with { WindowSize = (w, h) };
                    break;
                case "--sandbox-faults":
                    // The MODULE=FAULT syntax is checked by SandboxOptions; its message is only
                    // prefixed here with the option's name.
                    if (!SandboxOptions.TryParseFaults(value, out var faults, out var faultError))
                    {
                        error = "--sandbox-faults: " + faultError;
                        return false;
                    }

                    options = options with { SandboxFaults = faults };
                    break;
                case "--sandbox-store-answer":
                    options = options with { SandboxStoreAnswer = value };
                    break;
                case "--sandbox-consent":
                    // Compared exactly, unlike the log level: Required with a capital is refused.
                    if (value is not ("required" or "not-required"))
                    {
                        error = $"--sandbox-consent expects required or not-required, got \"{value}\"";
                        return false;
                    }

                    options = options with { SandboxConsentRequired = value == "required" };
                    break;
            }
        }

        // Checked after the loop so that either order of the two options is caught.
        if (options.RunSeconds is not null && options.Frames is not null)
        {
            error = "--run-seconds runs on the real clock and cannot be combined with --frames";
            return false;
        }

        // Reads Frames, so --screenshot with --run-seconds is refused here too.
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot needs --frames N (the screenshot is the last frame before quitting)";
            return false;
        }

        // Assigned only on success; after any failure GameArguments is still empty.
        options = options with { GameArguments = rest };
        return true;
    }
}
