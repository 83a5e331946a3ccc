using Fernhollow.Engine.Rendering;

namespace Fernhollow.Desktop.Rendering;

/// <summary>Measures text with the same fonts the renderer draws with, so layout matches the pixels.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public (float Width, float Height) Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return (0, 0);
        }

        var font = fonts.Get(fontSize, bold);
        var size = font.MeasureString(text);
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        // Sizes are rounded to whole pixels for drawing; scale back so layout stays proportional.
        var scale = fontSize / FontSet.PixelSize(fontSize);
        return (size.X * scale, MathF.Max(size.Y, font.LineHeight * lines) * scale);
    }
}
