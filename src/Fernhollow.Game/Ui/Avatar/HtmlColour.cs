/*
 * Turns a colour text into a Color4 without throwing on bad input. TryParse looks up text without
 * a leading # as a name, ignoring case; other text is widened to eight hex digits, red first and
 * alpha last, and split into bytes. On failure it returns false and leaves the colour at its
 * default.
 */
using System.Globalization;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class HtmlColour
{
    private static readonly Dictionary<string, int> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000, ["cyan"] = 0x00FFFF, ["blue"] = 0x0000FF, ["darkblue"] = 0x0000A0,
        ["lightblue"] = 0xADD8E6, ["purple"] = 0x800080, ["yellow"] = 0xFFFF00, ["lime"] = 0x00FF00,
        ["fuchsia"] = 0xFF00FF, ["white"] = 0xFFFFFF, ["silver"] = 0xC0C0C0, ["grey"] = 0x808080,
        ["gray"] = 0x808080, ["black"] = 0x000000, ["orange"] = 0xFFA500, ["brown"] = 0xA52A2A,
        ["maroon"] = 0x800000, ["green"] = 0x008000, ["olive"] = 0x808000, ["navy"] = 0x000080,
        ["teal"] = 0x008080, ["aqua"] = 0x00FFFF, ["magenta"] = 0xFF00FF,
    };

    public static bool TryParse(string? text, out Color4 colour)
    {
        colour = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var t = text.Trim();
        if (t[0] != '#')
        {
            if (!Names.TryGetValue(t, out var rgb))
            {
                return false;
            }

            colour = Color4.FromRgb(rgb);
            return true;
        }

        var digits = t[1..];
        if (digits.Length is 3 or 4)
        {
            // Each digit is doubled, so F80 becomes FF8800.
            digits = string.Concat(digits.Select(c => new string(c, 2)));
        }

        // The length check comes first, so the value fits a uint; the hex style refuses signs,
        // spaces and a 0x prefix.
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so full opacity is appended: FF8800 becomes FF8800FF.
            value = (value << 8) | 0xFF;
        }

        colour = new Color4((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }
}
