/*
 * Turns the arguments of build, check and dump-save into a read-only options object. TryParse is
 * the way to get a filled one, as the setters are private; it stops at the first problem and then
 * hands back blank options with the message.
 */
namespace Fernhollow.ContentTool;

/// <summary>The content tool's command line.</summary>
internal sealed class ToolOptions
{
    public string Command { get; private init; } = string.Empty;

    public string? Assets { get; private init; }

    /// <summary>
    /// Set after a successful parse only when the command is dump-save; null for the others.
    /// </summary>
    public string? SaveFolder { get; private init; }

    public bool Quiet { get; private init; }

    public static bool TryParse(string[] args, out ToolOptions options, out string problem)
    {
        options = new ToolOptions();
        problem = string.Empty;
        if (args.Length == 0)
        {
            problem = "no command";
            return false;
        }

        var command = args[0];
        if (command is not ("build" or "check" or "dump-save"))
        {
            problem = "unknown command " + command;
            return false;
        }

        string? assets = null;
        string? saveFolder = null;
        var quiet = false;
        for (var i = 1; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--assets" || arg.StartsWith("--assets=", StringComparison.Ordinal))
            {
                // "--assets=art" is longer than the eight characters of "--assets", so the text
                // after the equals sign, "art", is taken. A bare "--assets" takes the next
                // argument and moves i past it, or gives null at the end of the line. Null and
                // blank values are both refused below.
                var value = arg.Length > "--assets".Length ? arg["--assets=".Length..] : (i + 1 < args.Length ? args[++i] : null);
                if (string.IsNullOrWhiteSpace(value))
                {
                    problem = "--assets needs a folder";
                    return false;
                }

                assets = Path.GetFullPath(value);
            }
            else if (arg == "--quiet")
            {
                quiet = true;
            }
            else if (command == "dump-save" && saveFolder is null && !arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Only the first bare argument lands here; a second one, or one given to another
                // command, falls through to the error.
                saveFolder = Path.GetFullPath(arg);
            }
            else
            {
                problem = "unexpected argument " + arg;
                return false;
            }
        }

        if (command == "dump-save" && saveFolder is null)
        {
            problem = "dump-save needs the data folder";
            return false;
        }

        options = new ToolOptions { Command = command, Assets = assets, SaveFolder = saveFolder, Quiet = quiet };
        return true;
    }
}
