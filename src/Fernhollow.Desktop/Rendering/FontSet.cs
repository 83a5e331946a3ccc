using FontStashSharp;

namespace Fernhollow.Desktop.Rendering;

/// <summary>The regular and bold font systems; a font per pixel size is made on first use and kept.</summary>
public sealed class FontSet : IDisposable
{
    private const int MaxSize = 512;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public FontSet(FontFiles files)
    {
        _regular = Load(files.Regular);
        _bold = files.Bold == files.Regular ? _regular : Load(files.Bold);
        Files = files;
    }

    public FontFiles Files { get; }

    /// <summary>Sizes are whole pixels so that every size shares one glyph cache line.</summary>
    public static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 1, MaxSize);

    public DynamicSpriteFont Get(float fontSize, bool bold) => (bold ? _bold : _regular).GetFont(PixelSize(fontSize));

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular))
        {
            _bold.Dispose();
        }
    }

    private static FontSystem Load(string path)
    {
        var system = new FontSystem();
        try
        {
            system.AddFont(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new FontNotFoundException(
                $"The font file \"{path}\" could not be loaded ({e.Message}). Set {FontLocator.SettingName} " +
                $"(or {FontLocator.EnvironmentName}) to another .ttf/.otf file.");
        }

        return system;
    }
}
