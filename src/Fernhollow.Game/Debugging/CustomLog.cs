/*
 * Wraps a message in the colour tag of its style and passes it to the engine's information log, so
 * styles differ in colour, not in severity.
 */
using System.Globalization;
using System.Text;

namespace Fernhollow.Game.Debugging;

public enum LogStyle
{
    None = 0,
    sfx = 1,
}

/// <summary>Information log lines in a colour per style, for telling debug traces apart.</summary>
public static class CustomLog
{
    public const string kColorFormatter = "<color={0}>{1}</color>";

    private static readonly CompositeFormat ColorFormat = CompositeFormat.Parse(kColorFormatter);

    public static IReadOnlyDictionary<LogStyle, string> StyleColorDictionary { get; } = new Dictionary<LogStyle, string>
    {
        [LogStyle.None] = "#000000",
        [LogStyle.sfx] = "#00ffff",
    };

    public static void Log(string message, LogStyle style)
    {
        // A style missing from the table takes the colour of None, so None must keep its entry or
        // this lookup throws.
        var colour = StyleColorDictionary.TryGetValue(style, out var c) ? c : StyleColorDictionary[LogStyle.None];
        // Braces in the message stay literal, since it is an argument and not the format.
        Engine.Diagnostics.Log.Info(string.Format(CultureInfo.InvariantCulture, ColorFormat, colour, message));
    }
}
