using Fernhollow.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Fernhollow.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, one per <see cref="ITexture"/> instance, re-uploaded when its
/// Version changes. Copies not drawn for a while are released, and scene-sized ones as soon as a new
/// scene's first frame has not drawn them; a texture drawn again is simply uploaded again.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int IdleFramesBeforeReleaseDefault = 600;

    // Scene-sized copies (backdrops, places) go soon after their scene does, so they do not stay beside
    // the next scene's; a cached raster comes back from its file in a few milliseconds.
    private const int LargeIdleFramesBeforeRelease = 60;
    private const long LargeTextureBytes = 1L << 20;

    // Under the large-object threshold, so the band buffer is an ordinary, compactable allocation.
    private const int UploadBandBytes = 64 * 1024;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<ITexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITexture> _stale = new();
    private byte[] _scratch = [];
    private long _frame;
    private int _sceneChanged;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>1×1 white, tinted for plain-colour quads.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    /// <summary>The GPU texture for an engine texture, or null when it has no pixels.</summary>
    public Texture2D? Get(ITexture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || !texture.HasPixels)
        {
            return null;
        }

        if (_entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == texture.Version && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                return entry.Texture;
            }

            if (entry.Texture.Width != texture.Width || entry.Texture.Height != texture.Height)
            {
                entry.Texture.Dispose();
                entry.Texture = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            }

            Upload(texture, entry.Texture);
            entry.Version = texture.Version;
            return entry.Texture;
        }

        var created = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        Upload(texture, created);
        _entries[texture] = new Entry(created, texture.Version, _frame);
        return created;
    }

    /// <summary>A scene was loaded (any thread): the next drawn frame shows what it needs, and scene-sized copies it leaves undrawn go.</summary>
    public void SceneChanged() => Interlocked.Exchange(ref _sceneChanged, 1);

    /// <summary>Called once per drawn frame: releases copies idle for too long.</summary>
    public void EndFrame()
    {
        var drawn = _frame++;
        var sceneChanged = Interlocked.Exchange(ref _sceneChanged, 0) == 1;
        if (!sceneChanged && _frame % 60 != 0)
        {
            return;
        }

        foreach (var (key, entry) in _entries)
        {
            if (ShouldRelease(entry.Texture.Width, entry.Texture.Height, drawn - entry.LastUsed, sceneChanged))
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _entries[key].Texture.Dispose();
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Texture.Dispose();
        }

        _entries.Clear();
        White.Dispose();
    }

    // SpriteBatch blends premultiplied colour, and the engine's pixels are straight alpha. Uploaded in
    // bands through a small buffer, so no copy as large as the largest texture stays behind; a cached
    // raster's rows come straight from its file, so the GPU copy is its only one.
    private void Upload(ITexture source, Texture2D target)
    {
        var rowBytes = source.Width * 4;
        var bandRows = Math.Clamp(UploadBandBytes / rowBytes, 1, source.Height);
        if (_scratch.Length < bandRows * rowBytes)
        {
            _scratch = new byte[bandRows * rowBytes];
        }

        for (var top = 0; top < source.Height; top += bandRows)
        {
            var rows = Math.Min(bandRows, source.Height - top);
            var band = _scratch.AsSpan(0, rows * rowBytes);
            source.CopyRows(top, rows, band);
            Premultiply(band, band);
            target.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, source.Width, rows), _scratch, 0, band.Length);
        }
    }

    /// <summary>Whether a copy undrawn for <paramref name="idleFrames"/> frames (0: drawn in the frame just ended) goes now.</summary>
    internal static bool ShouldRelease(int width, int height, long idleFrames, bool sceneChanged) =>
        idleFrames > 0 && ((sceneChanged && (long)width * height * 4 >= LargeTextureBytes) || idleFrames >= IdleFramesBeforeRelease(width, height));

    /// <summary>How many frames a GPU copy of this size may go undrawn before it is released.</summary>
    internal static int IdleFramesBeforeRelease(int width, int height) =>
        (long)width * height * 4 >= LargeTextureBytes ? LargeIdleFramesBeforeRelease : IdleFramesBeforeReleaseDefault;

    internal static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> output)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255)
            {
                output[i] = rgba[i];
                output[i + 1] = rgba[i + 1];
                output[i + 2] = rgba[i + 2];
            }
            else
            {
                output[i] = (byte)((rgba[i] * a + 127) / 255);
                output[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                output[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }

            output[i + 3] = a;
        }
    }

    private sealed class Entry(Texture2D texture, int version, long lastUsed)
    {
        public Texture2D Texture { get; set; } = texture;
        public int Version { get; set; } = version;
        public long LastUsed { get; set; } = lastUsed;
    }
}
