using FontStashSharp;

namespace Fernhollow.Desktop.Rendering;

/// <summary>The regular and bold font systems; a font per pixel size is made on first use and kept.</summary>
public sealed class FontSet : IDisposable
{
    private const int MaxSize = 512;

    // The GL driver holds every atlas page whole, filled or not, so pages are small and a full one gets
    // a sibling. Sizes past half a page (display text in very large windows only) go to systems with
    // pages large enough for their glyphs, made on first use.
    private const int AtlasSize = 512;
    private const int LargeAtlasSize = 1024;
    private const int LargeFrom = AtlasSize / 2;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private FontSystem? _largeRegular;
    private FontSystem? _largeBold;
    private bool _largeUnavailable;

    // The files' bytes are not kept (the rasteriser holds its own copy); the large systems read them again.
    public FontSet(FontFiles files)
    {
        _regular = Load(Read(files.Regular), files.Regular, AtlasSize);
        _bold = files.Bold == files.Regular ? _regular : Load(Read(files.Bold), files.Bold, AtlasSize);
        Files = files;
    }

    public FontFiles Files { get; }

    /// <summary>Sizes are whole pixels so that every size shares one glyph cache line.</summary>
    public static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 1, MaxSize);

    public DynamicSpriteFont Get(float fontSize, bool bold)
    {
        var size = PixelSize(fontSize);
        return size > LargeFrom && Large(bold) is { } large ? large.GetFont(size) : Small(bold).GetFont(Math.Min(size, LargeFrom));
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular))
        {
            _bold.Dispose();
        }

        _largeRegular?.Dispose();
        _largeBold?.Dispose();
    }

    private FontSystem Small(bool bold) => bold ? _bold : _regular;

    /// <summary>The large system for the face, or null when its file can no longer be read (large text is then drawn at the small systems' largest size).</summary>
    private FontSystem? Large(bool bold)
    {
        if (_largeUnavailable)
        {
            return null;
        }

        try
        {
            return bold && Files.Bold != Files.Regular
                ? _largeBold ??= Load(Read(Files.Bold), Files.Bold, LargeAtlasSize)
                : _largeRegular ??= Load(Read(Files.Regular), Files.Regular, LargeAtlasSize);
        }
        catch (FontNotFoundException e)
        {
            _largeUnavailable = true;
            Log.Warning(e.Message + " Text past " + LargeFrom + " px is drawn at " + LargeFrom + " px.");
            return null;
        }
    }

    private static byte[] Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw NotLoaded(path, e);
        }
    }

    private static FontSystem Load(byte[] data, string path, int atlasSize)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = atlasSize, TextureHeight = atlasSize });
        try
        {
            system.AddFont(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw NotLoaded(path, e);
        }

        return system;
    }

    private static FontNotFoundException NotLoaded(string path, Exception e) => new(
        $"The font file \"{path}\" could not be loaded ({e.Message}). Set {FontLocator.SettingName} " +
        $"(or {FontLocator.EnvironmentName}) to another .ttf/.otf file.");
}
