using StbImageSharp;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>An RGB colour for comparisons.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb FromHex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Largest difference of one channel.</summary>
    public int DistanceTo(Rgb other) =>
        Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}

/// <summary>
/// A decoded screenshot with the simple, robust checks desktop tests make: not blank, expected
/// colours at points and over regions given as fractions of the image (so window size does not matter).
/// </summary>
public sealed class ScreenImage
{
    private readonly byte[] _rgba;

    private ScreenImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static ScreenImage Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new ScreenImage(image.Width, image.Height, image.Data);
    }

    public Rgb At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgb(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The pixel at a point given as fractions of width and height.</summary>
    public Rgb AtFraction(double fx, double fy) =>
        At(Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1));

    /// <summary>How many distinct colours appear (every pixel counted).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>The share (0..1) of pixels in a fractional region within tolerance of a colour.</summary>
    public double ShareNear(Rgb colour, int tolerance, double fx, double fy, double fWidth, double fHeight)
    {
        var x0 = (int)(fx * Width);
        var y0 = (int)(fy * Height);
        var x1 = Math.Min(Width, (int)((fx + fWidth) * Width));
        var y1 = Math.Min(Height, (int)((fy + fHeight) * Height));
        var total = 0;
        var near = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (At(x, y).DistanceTo(colour) <= tolerance)
                {
                    near++;
                }
            }
        }

        return total == 0 ? 0 : near / (double)total;
    }

    public void AssertNear(Rgb expected, int tolerance, double fx, double fy)
    {
        var actual = AtFraction(fx, fy);
        Assert.True(actual.DistanceTo(expected) <= tolerance, $"Pixel at ({fx:P0}, {fy:P0}) is {actual}, expected {expected} ± {tolerance}");
    }
}
