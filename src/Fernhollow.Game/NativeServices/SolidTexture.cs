using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.NativeServices;

/// <summary>A 1x1 texture of one colour, stretched over a rectangle.</summary>
public sealed class SolidTexture : ITexture
{
    private readonly byte[] _pixel = new byte[4];

    public SolidTexture(Color4 color)
    {
        SetPixel(color);
    }

    public int Width => 1;

    public int Height => 1;

    public ReadOnlySpan<byte> Pixels => _pixel;

    public int Version { get; private set; }

    public bool RepeatWrap => false;

    public Color4 Color { get; private set; }

    /// <summary>Paints the pixel and applies it (the host uploads it again).</summary>
    public void SetPixel(Color4 color)
    {
        Color = color;
        _pixel[0] = ToByte(color.R);
        _pixel[1] = ToByte(color.G);
        _pixel[2] = ToByte(color.B);
        _pixel[3] = ToByte(color.A);
        Version++;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
