using System.Text.RegularExpressions;

namespace Fernhollow.Game.NativeServices;

/// <summary>Hides purchase and push tokens in answer texts before they are logged.</summary>
public static partial class TokenMask
{
    public const string Hidden = "<hidden>";

    /// <summary>The text with the value of every member whose name contains "token" replaced; null gives the empty text.</summary>
    public static string Redact(string? payload)
    {
        if (string.IsNullOrEmpty(payload) || payload.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0)
        {
            return payload ?? string.Empty;
        }

        return TokenMember().Replace(payload, "$1\"" + Hidden + "\"");
    }

    /// <summary>A token for a log line: "" stays "", anything else is hidden.</summary>
    public static string Hide(string? token) => string.IsNullOrEmpty(token) ? string.Empty : Hidden;

    [GeneratedRegex("(\"[^\"\\\\]*token[^\"\\\\]*\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TokenMember();
}
