/*
 * Multiplies and blends colours channel by channel, alpha included, and reads hex colour text, in
 * static methods that share no state.
 */
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

/// <summary>Colour arithmetic for the UI.</summary>
public static class UiColor
{
    public static Color4 Multiply(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        // A t outside 0 to 1 yields the nearer end colour instead of extrapolating.
        t = Math.Clamp(t, 0f, 1f);
        return new Color4(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color4 color)
    {
        // White is what the caller receives on failure.
        color = Color4.White;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text[1..], System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // "#FF8000" parses to 0xFF8000; shifting and masking give 255, 128 and 0, so about 1,
            // 0.5 and 0.
            color = new Color4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        else
        {
            color = new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }

        return true;
    }
}
