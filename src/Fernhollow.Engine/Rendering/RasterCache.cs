using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Fernhollow.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// Rasters of SVG documents kept in the data folder ("cache/rasters"), keyed by the document's
/// bytes and the scale bucket, as raw straight-alpha RGBA behind a small header: a warm start reads
/// them back without parsing any SVG. Each document also has a size entry (its nominal width and
/// height), so a sprite can be laid out before anything is rasterised. An entry that is damaged or
/// does not match its key is ignored (and rewritten by the next store). Least recently used entries
/// are removed once the folder holds more than <see cref="BudgetBytes"/>.
/// </summary>
public static class RasterCache
{
    /// <summary>The default bound on the folder's size.</summary>
    public const long DefaultBudgetBytes = 128L << 20;

    private const uint SizeMagic = 0x5A53_4846; // "FHSZ"
    private const uint RasterMagic = 0x5852_4846; // "FHRX"
    private const int Version = 1;
    private const int SizeEntryLength = 32;
    private const int RasterHeaderLength = 44;

    // A multiple of 8, so every block but the last hashes as whole words.
    private const int HashBlockBytes = 64 * 1024;

    private static long? _knownBytes;

    static RasterCache() => StaticState.Register(Reset);

    /// <summary>The folder's bound; entries beyond it are pruned oldest first.</summary>
    public static long BudgetBytes { get; set; } = DefaultBudgetBytes;

    /// <summary>The cache folder of the running engine's data folder; null when there is none.</summary>
    public static string? Folder => DataFolder.Current.Length == 0 ? null : FolderIn(DataFolder.Current);

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "cache", "rasters");

    /// <summary>Whether a data folder's cache holds any entry yet (a first start has to parse every SVG it draws).</summary>
    public static bool HasEntries(string dataFolder)
    {
        var folder = FolderIn(dataFolder);
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.size").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void Reset()
    {
        BudgetBytes = DefaultBudgetBytes;
        _knownBytes = null;
    }

    /// <summary>The key of a document: a 64-bit hash of its bytes and their length.</summary>
    public static RasterKey KeyOf(ReadOnlySpan<byte> document) => new(Hash(document), document.Length);

    public static bool TryGetSize(RasterKey key, out float width, out float height)
    {
        width = height = 0;
        var file = SizePath(key);
        if (file is null || !File.Exists(file))
        {
            return false;
        }

        try
        {
            Span<byte> entry = stackalloc byte[SizeEntryLength + 1];
            int read;
            using (var handle = File.OpenHandle(file))
            {
                read = RandomAccess.Read(handle, entry, 0);
            }

            if (read != SizeEntryLength || !HeaderMatches(entry, SizeMagic, key))
            {
                return Damaged(file);
            }

            width = BinaryPrimitives.ReadSingleLittleEndian(entry[24..]);
            height = BinaryPrimitives.ReadSingleLittleEndian(entry[28..]);
            return float.IsFinite(width) && float.IsFinite(height) && width > 0 && height > 0 || Damaged(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(file);
        }
    }

    public static void StoreSize(RasterKey key, float width, float height)
    {
        var file = SizePath(key);
        if (file is null)
        {
            return;
        }

        var entry = new byte[SizeEntryLength];
        WriteHeader(entry, SizeMagic, key);
        BinaryPrimitives.WriteSingleLittleEndian(entry.AsSpan(24), width);
        BinaryPrimitives.WriteSingleLittleEndian(entry.AsSpan(28), height);
        Write(file, entry, []);
    }

    /// <summary>
    /// The raster of a document at a bucket, or null when the cache has no sound entry for it. Its pixels
    /// stay in the file (checked once here) until something reads them: the host uploads the rows
    /// straight from it. <paramref name="rebuild"/> makes the image again should the entry go away later.
    /// </summary>
    public static Texture2D? TryGetRaster(RasterKey key, int bucket, Func<byte[]?>? rebuild = null)
    {
        var file = RasterPath(key, bucket);
        if (file is null || !File.Exists(file))
        {
            return null;
        }

        try
        {
            using var handle = File.OpenHandle(file);
            var length = RandomAccess.GetLength(handle);
            Span<byte> header = stackalloc byte[RasterHeaderLength];
            if (length < RasterHeaderLength || RandomAccess.Read(handle, header, 0) != RasterHeaderLength ||
                !HeaderMatches(header, RasterMagic, key) || BinaryPrimitives.ReadInt32LittleEndian(header[24..]) != bucket)
            {
                Damaged(file);
                return null;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
            if (width is <= 0 or > SvgImage.MaxRasterSize || height is <= 0 or > SvgImage.MaxRasterSize ||
                length != RasterHeaderLength + (long)width * height * 4)
            {
                Damaged(file);
                return null;
            }

            var hash = BinaryPrimitives.ReadUInt64LittleEndian(header[36..]);
            if (HashOfFile(handle, RasterHeaderLength, width * height * 4) != hash)
            {
                Damaged(file);
                return null;
            }

            Touch(file);
            return new Texture2D(width, height, new FileRaster(file, header.ToArray(), width, height, rebuild));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged(file);
            return null;
        }
    }

    public static void StoreRaster(RasterKey key, int bucket, Texture2D raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        var file = RasterPath(key, bucket);
        if (file is null)
        {
            return;
        }

        var header = new byte[RasterHeaderLength];
        WriteHeader(header, RasterMagic, key);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), bucket);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), raster.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(32), raster.Height);
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(36), Hash(raster.Pixels));
        Write(file, header, raster.Pixels);
    }

    /// <summary>
    /// Removes the least recently used entries (and leftovers of interrupted writes) until the
    /// folder holds at most the budget.
    /// </summary>
    public static void Prune()
    {
        var folder = Folder;
        if (folder is null || !Directory.Exists(folder))
        {
            _knownBytes = 0;
            return;
        }

        var entries = new List<FileInfo>();
        long total = 0;
        try
        {
            foreach (var info in new DirectoryInfo(folder).EnumerateFiles())
            {
                if (info.Name.StartsWith('.') && info.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-1))
                {
                    TryDelete(info.FullName);
                    continue;
                }

                entries.Add(info);
                total += info.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look through the raster cache {folder}: {e.Message}");
            _knownBytes = 0;
            return;
        }

        if (total > BudgetBytes)
        {
            entries.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (var info in entries)
            {
                if (total <= BudgetBytes)
                {
                    break;
                }

                if (TryDelete(info.FullName))
                {
                    total -= info.Length;
                }
            }
        }

        _knownBytes = total;
    }

    /// <summary>A 64-bit hash of bytes (not cryptographic: it tells documents and pixel blocks apart).</summary>
    internal static ulong Hash(ReadOnlySpan<byte> data)
    {
        var hash = new StreamHash(data.Length);
        var whole = data.Length & ~7;
        hash.Add(data[..whole]);
        return hash.Finish(data[whole..]);
    }

    // The hash of a file's bytes from an offset, read in blocks, so no copy as large as the block is made.
    private static ulong? HashOfFile(SafeFileHandle handle, long offset, int length)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(HashBlockBytes);
        try
        {
            var hash = new StreamHash(length);
            var done = 0;
            while (true)
            {
                var block = Math.Min(HashBlockBytes, length - done);
                var span = buffer.AsSpan(0, block);
                if (ReadFully(handle, span, offset + done) != block)
                {
                    return null;
                }

                done += block;
                if (done == length)
                {
                    var whole = block & ~7;
                    hash.Add(span[..whole]);
                    return hash.Finish(span[whole..]);
                }

                hash.Add(span);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static int ReadFully(SafeFileHandle handle, Span<byte> destination, long offset)
    {
        var total = 0;
        while (total < destination.Length)
        {
            var read = RandomAccess.Read(handle, destination[total..], offset + total);
            if (read <= 0)
            {
                break;
            }

            total += read;
        }

        return total;
    }

    private static string? SizePath(RasterKey key) => Folder is { } folder ? Path.Combine(folder, key + ".size") : null;

    private static string? RasterPath(RasterKey key, int bucket) =>
        Folder is { } folder ? Path.Combine(folder, FormattableString.Invariant($"{key}_{bucket}.raster")) : null;

    private static void WriteHeader(Span<byte> header, uint magic, RasterKey key)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], key.Hash);
        BinaryPrimitives.WriteInt64LittleEndian(header[16..], key.Length);
    }

    private static bool HeaderMatches(ReadOnlySpan<byte> header, uint magic, RasterKey key) =>
        BinaryPrimitives.ReadUInt32LittleEndian(header) == magic &&
        BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Version &&
        BinaryPrimitives.ReadUInt64LittleEndian(header[8..]) == key.Hash &&
        BinaryPrimitives.ReadInt64LittleEndian(header[16..]) == key.Length;

    // A cache write needs no flush to disk: a torn entry fails its checks and is rebuilt.
    private static void Write(string file, ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        var folder = Path.GetDirectoryName(file)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(file)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(body);
            }

            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not store raster cache entry {file}: {e.Message}");
            TryDelete(temp);
            return;
        }

        if (_knownBytes is null)
        {
            Prune();
        }
        else
        {
            _knownBytes += header.Length + body.Length;
            if (_knownBytes > BudgetBytes)
            {
                Prune();
            }
        }
    }

    // Pruning goes by last write, so a read marks the entry as recently used.
    private static void Touch(string file)
    {
        try
        {
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only cache still serves its entries.
        }
    }

    private static bool Damaged(string file)
    {
        Log.Warning($"Ignoring damaged raster cache entry {Path.GetFileName(file)}");
        TryDelete(file);
        return false;
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The hash above over bytes that arrive in pieces: every piece but the last a multiple of 8 bytes.</summary>
    private struct StreamHash(long length)
    {
        private const ulong Prime1 = 0x9E37_79B1_85EB_CA87;
        private const ulong Prime2 = 0xC2B2_AE3D_27D4_EB4F;
        private ulong _h = Prime2 ^ (ulong)length * Prime1;

        public void Add(ReadOnlySpan<byte> words)
        {
            var h = _h;
            foreach (var word in MemoryMarshal.Cast<byte, ulong>(words))
            {
                h = BitOperations.RotateLeft(h ^ (BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word)) * Prime1, 31) * Prime2;
            }

            _h = h;
        }

        public readonly ulong Finish(ReadOnlySpan<byte> tail)
        {
            var h = _h;
            foreach (var b in tail)
            {
                h = BitOperations.RotateLeft(h ^ b * Prime1, 23) * Prime2;
            }

            h ^= h >> 33;
            h *= 0xFF51_AFD7_ED55_8CCD;
            h ^= h >> 33;
            h *= 0xC4CE_B9FE_1A85_EC53;
            return h ^ (h >> 33);
        }
    }

    /// <summary>
    /// A checked cache entry read again on demand; a changed or missing file reads as nothing. An upload
    /// reads it band after band from the top: the file is opened and checked at the first band and kept
    /// open until the last, so one upload reads one file (entries are replaced by renaming, never
    /// rewritten in place).
    /// </summary>
    private sealed class FileRaster(string file, byte[] header, int width, int height, Func<byte[]?>? rebuild) : IPixelSource
    {
        private readonly object _gate = new();
        private SafeFileHandle? _pass;
        private int _passNext;

        public bool TryRead(int top, int rows, Span<byte> destination)
        {
            lock (_gate)
            {
                var handle = top != 0 && top == _passNext ? _pass : null;
                _pass = null;
                try
                {
                    if (handle is null)
                    {
                        handle = File.OpenHandle(file);
                        if (!Checked(handle))
                        {
                            return false;
                        }
                    }

                    var rowBytes = width * 4;
                    var bytes = destination[..(rows * rowBytes)];
                    if (ReadFully(handle, bytes, RasterHeaderLength + (long)top * rowBytes) != bytes.Length)
                    {
                        return false;
                    }

                    if (top + rows < height)
                    {
                        (_pass, _passNext, handle) = (handle, top + rows, null);
                        return true;
                    }

                    return top != 0 || Hash(bytes) == BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(36));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return false;
                }
                finally
                {
                    handle?.Dispose();
                }
            }
        }

        private bool Checked(SafeFileHandle handle)
        {
            Span<byte> now = stackalloc byte[RasterHeaderLength];
            return RandomAccess.GetLength(handle) == RasterHeaderLength + (long)width * 4 * height &&
                ReadFully(handle, now, 0) == RasterHeaderLength && now.SequenceEqual(header);
        }

        public byte[]? Rebuild() => rebuild?.Invoke();
    }
}

/// <summary>A document's identity in the raster cache.</summary>
public readonly record struct RasterKey(ulong Hash, long Length)
{
    public override string ToString() => FormattableString.Invariant($"{Hash:x16}-{Length:x}");
}
