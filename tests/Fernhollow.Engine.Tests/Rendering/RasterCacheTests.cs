/*
 * Checks that drawn SVG rasters are stored on disk and reused. The first draw of a badge fills the
 * cache folder; a later SvgImage.Parse of the same text should take size and pixels from there,
 * and IsParsed tells whether the document had to be read after all. Tests damage, delete or age
 * the files in between and compare the pixels with a reference from the first draw. xUnit builds a
 * new instance for each test case, so each has its own folder and host.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Rendering;

public sealed class RasterCacheTests : StaticStateTest
{
    /// <summary>
    /// Drawn at scale 2, the 40 by 20 document gives 80 by 40 pixels of four bytes, 12800 bytes in
    /// rows of 320. Tests swap the circle's colour to get another document of the same size.
    /// </summary>
    private const string Badge =
        """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"><rect x="2" y="2" width="36" height="16" rx="6" fill="#4a7c59" stroke="#2f3b2a" stroke-width="4"/><circle cx="30" cy="10" r="4" fill="#f2c14e"/></svg>""";

    private readonly TempFolder _data = new();
    private readonly HeadlessHost _host;

    public RasterCacheTests() => _host = new HeadlessHost(dataDirectory: _data.Path);

    private static string Folder => RasterCache.Folder!;

    [Fact]
    public void A_second_load_is_drawn_from_the_cache_without_parsing_and_with_the_same_pixels()
    {
        var first = SvgImage.Parse(Badge)!;
        var drawn = first.Raster(2f).Pixels.ToArray();
        Assert.True(first.IsParsed);

        var second = SvgImage.Parse(Badge)!;
        // The size entry alone answers Width and Height, so loading must not parse; drawing at the
        // same scale must not either.
        Assert.False(second.IsParsed);
        Assert.Equal((40f, 20f), (second.Width, second.Height));
        var cached = second.Raster(2f);
        Assert.False(second.IsParsed);
        Assert.Equal((80, 40), (cached.Width, cached.Height));
        Assert.Equal(drawn, cached.Pixels.ToArray());

        // Another bucket, or another document, is not in the cache yet.
        _ = second.Raster(4f);
        Assert.True(second.IsParsed);
        // A new colour changes the key, so not even a size entry is found and Parse has to read
        // the document at once.
        Assert.True(SvgImage.Parse(Badge.Replace("#f2c14e", "#c8553d", StringComparison.Ordinal))!.IsParsed);
    }

    [Theory]
    [InlineData("raster", "truncated")]
    [InlineData("raster", "one pixel changed")]
    [InlineData("raster", "header of another document")]
    [InlineData("raster", "empty")]
    [InlineData("size", "truncated")]
    [InlineData("size", "garbage")]
    [InlineData("size", "empty")]
    public void A_damaged_entry_is_ignored_and_rebuilt(string entry, string damage)
    {
        var reference = SvgImage.Parse(Badge)!.Raster(2f).Pixels.ToArray();
        var file = Directory.GetFiles(Folder, entry == "raster" ? "*.raster" : "*.size").Single();
        Damage(file, damage);

        var reloaded = SvgImage.Parse(Badge)!;
        Assert.Equal((40f, 20f), (reloaded.Width, reloaded.Height));
        Assert.Equal(reference, reloaded.Raster(2f).Pixels.ToArray());
        // Asked only after drawing: a bad size entry costs a parse while loading, but a bad raster
        // is met only when it is drawn or read.
        Assert.True(reloaded.IsParsed);

        // Rebuilt: the next load finds sound entries again.
        var third = SvgImage.Parse(Badge)!;
        Assert.Equal(reference, third.Raster(2f).Pixels.ToArray());
        Assert.False(third.IsParsed);
    }

    [Fact]
    public void The_folder_is_kept_within_its_budget_by_dropping_the_least_recently_used_entries()
    {
        var colours = new[] { "#111111", "#222222", "#333333", "#444444" };
        foreach (var colour in colours)
        {
            _ = SvgImage.Parse(Badge.Replace("#f2c14e", colour, StringComparison.Ordinal))!.Raster(2f);
        }

        var rasters = Directory.GetFiles(Folder, "*.raster");
        Assert.Equal(4, rasters.Length);
        // The documents differ only in one colour, so one raster's length is taken for all four.
        var entryBytes = new FileInfo(rasters[0]).Length;

        // Oldest first by last use; the first document is then drawn again, which marks it used.
        var time = DateTime.UtcNow.AddHours(-4);
        foreach (var file in Directory.GetFiles(Folder).Order(StringComparer.Ordinal))
        {
            File.SetLastWriteTimeUtc(file, time);
        }

        var oldest = KeyFile(colours[0]);
        var newer = colours.Skip(1).Select(KeyFile).ToArray();
        // Leaves the first document at four hours ago and puts the others one, two and three
        // minutes later. The raster and size entries of a document share its key as prefix and get
        // the same time.
        for (var i = 0; i < newer.Length; i++)
        {
            foreach (var file in Directory.GetFiles(Folder, newer[i] + "*"))
            {
                File.SetLastWriteTimeUtc(file, time.AddMinutes(i + 1));
            }
        }

        // This read has to renew the file's time, which lifts the first document from oldest to
        // newest.
        Assert.False(SvgImage.Parse(Badge.Replace("#f2c14e", colours[0], StringComparison.Ordinal))!.Raster(2f).Pixels.IsEmpty);
        // Room for two rasters, with 200 bytes to spare for the small size entries. In the order
        // second, third, fourth, first, the last two should stay.
        RasterCache.BudgetBytes = 2 * entryBytes + 200;
        RasterCache.Prune();

        var left = Directory.GetFiles(Folder).Select(Path.GetFileName).ToArray();
        Assert.True(Directory.GetFiles(Folder).Sum(f => new FileInfo(f).Length) <= RasterCache.BudgetBytes);
        Assert.Contains(left, name => name!.StartsWith(oldest, StringComparison.Ordinal) && name.EndsWith(".raster", StringComparison.Ordinal));
        Assert.Contains(left, name => name!.StartsWith(newer[^1], StringComparison.Ordinal) && name.EndsWith(".raster", StringComparison.Ordinal));
        Assert.DoesNotContain(left, name => name!.StartsWith(newer[0], StringComparison.Ordinal) && name.EndsWith(".raster", StringComparison.Ordinal));
    }

    [Fact]
    public void Rasters_not_drawn_for_a_while_are_released_and_come_back_from_the_cache()
    {
        var idle = SvgImage.Parse(Badge)!;
        var drawn = SvgImage.Parse(Badge.Replace("#f2c14e", "#c8553d", StringComparison.Ordinal))!;
        var before = idle.Raster(2f).Pixels.ToArray();
        _ = drawn.Raster(2f);

        // Only the second image is drawn in each frame, so only the first can reach the idle
        // limit; the extra 120 frames leave a margin.
        for (var frame = 0; frame < SvgImage.IdleFrames + 120; frame++)
        {
            _host.Step();
            _ = drawn.Raster(2f);
        }

        Assert.Equal(0, idle.RasterCount);
        // The parsed document is let go along with the raster, though the first load had to parse
        // it.
        Assert.False(idle.IsParsed);
        Assert.Equal(1, drawn.RasterCount);

        Assert.Equal(before, idle.Raster(2f).Pixels.ToArray());
        Assert.False(idle.IsParsed);
    }

    [Theory]
    [InlineData("kept", false)]
    [InlineData("kept", true)]
    [InlineData("deleted", false)]
    [InlineData("deleted", true)]
    [InlineData("truncated", false)]
    [InlineData("header of another document", true)]
    [InlineData("one pixel changed", true)]
    public void A_cached_raster_is_read_from_its_file_until_needed_and_rebuilt_when_the_file_goes(string afterwards, bool whole)
    {
        var reference = SvgImage.Parse(Badge)!.Raster(2f).Pixels.ToArray();
        var image = SvgImage.Parse(Badge)!;
        var cached = image.Raster(2f);
        // Raster has matched the cache entry but holds no pixels yet, which is why changing the
        // file below can still affect the first read.
        Assert.False(cached.PixelsHeld);

        var file = Directory.GetFiles(Folder, "*.raster").Single();
        if (afterwards == "deleted")
        {
            File.Delete(file);
        }
        else if (afterwards != "kept")
        {
            Damage(file, afterwards);
        }

        // The host's upload: bands of rows (seven at a time, the last one short); or the whole image at once.
        var read = new byte[reference.Length];
        var rowBytes = cached.Width * 4;
        if (whole)
        {
            cached.Pixels.CopyTo(read);
        }
        else
        {
            // With 40 rows the bands start at 0, 7, 14, 21, 28 and 35, and the last has 5 rows.
            for (var top = 0; top < cached.Height; top += 7)
            {
                var rows = Math.Min(7, cached.Height - top);
                cached.CopyRows(top, rows, read.AsSpan(top * rowBytes, rows * rowBytes));
            }
        }

        Assert.Equal(reference, read);
        // Pixels stay in memory after a whole read or a rebuild; bands from a sound file leave
        // none behind.
        Assert.Equal(afterwards != "kept" || whole, cached.PixelsHeld);
        Assert.Equal(afterwards != "kept", image.IsParsed);
        // Starts at row 39 and asks for two, one past the 40 rows.
        Assert.Throws<ArgumentOutOfRangeException>(() => cached.CopyRows(cached.Height - 1, 2, read));
    }

    [Fact]
    public void An_upload_begun_from_the_file_ends_from_it_when_the_file_goes_midway()
    {
        var reference = SvgImage.Parse(Badge)!.Raster(2f).Pixels.ToArray();
        var image = SvgImage.Parse(Badge)!;
        var cached = image.Raster(2f);
        var file = Directory.GetFiles(Folder, "*.raster").Single();

        var read = new byte[reference.Length];
        var rowBytes = cached.Width * 4;
        for (var top = 0; top < cached.Height; top += 7)
        {
            var rows = Math.Min(7, cached.Height - top);
            cached.CopyRows(top, rows, read.AsSpan(top * rowBytes, rows * rowBytes));
            // The file goes once rows 0 to 6 are read, so the five later bands must still be
            // served by the upload under way.
            if (top == 0)
            {
                File.Delete(file);
            }
        }

        Assert.Equal(reference, read);
        Assert.False(cached.PixelsHeld);
        Assert.False(image.IsParsed);

        // The next upload starts from the top, finds the file gone and makes the raster again.
        cached.CopyRows(0, 7, read.AsSpan(0, 7 * rowBytes));
        Assert.True(image.IsParsed);
        Assert.Equal(reference, read);
    }

    protected override void DisposeTest()
    {
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The key is taken from the UTF-8 bytes of the whole document, and entry file names start with
    /// it.
    /// </summary>
    private static string KeyFile(string colour) =>
        RasterCache.KeyOf(System.Text.Encoding.UTF8.GetBytes(Badge.Replace("#f2c14e", colour, StringComparison.Ordinal))).ToString();

    /// <summary>
    /// Rewrites the entry under its old name. A damage without its own case, "empty" among them,
    /// falls to the default and leaves a file of zero bytes.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(file, bytes[..(bytes.Length - 5)]);
                break;
            case "one pixel changed":
                // Keeps the length, so only a check of the contents can notice it.
                bytes[^7] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "header of another document":
                // Changes one bit near the front while the file name still fits, so a match by
                // name is not enough.
                bytes[9] ^= 0x01;
                File.WriteAllBytes(file, bytes);
                break;
            case "garbage":
                File.WriteAllText(file, "not a cache entry at all, but as long as one");
                break;
            default:
                File.WriteAllBytes(file, []);
                break;
        }
    }
}
