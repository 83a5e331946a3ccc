/*
 * Checks FontTextMeasurer against real font files, mostly by ratios between measurements, so the
 * tests do not depend on the exact metrics of the fonts found. Each test makes its own measurer
 * over a FontSet that the class opens per test and disposes afterwards. The later tests cover
 * sizes on both sides of 256, with the font files present and then deleted.
 */
using Fernhollow.Desktop.Rendering;

namespace Fernhollow.Desktop.Tests;

public sealed class TextMeasurerTests : IDisposable
{
    private readonly FontSet _fonts = new(FontLocator.Locate(Path.Combine(AppContext.BaseDirectory, "assets")));

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void Measures_follow_the_glyphs_the_size_and_the_lines()
    {
        var measurer = new FontTextMeasurer(_fonts);

        var wide = measurer.Measure("WWWW", 32);
        var narrow = measurer.Measure("iiii", 32);
        var larger = measurer.Measure("WWWW", 64);
        var twoLines = measurer.Measure("WW\nWW", 32);

        Assert.True(wide.Width > narrow.Width * 2, $"{wide} vs {narrow}");
        // Doubling the size should double the width; the ten percent of slack allows for rounding
        // of glyph metrics.
        Assert.InRange(larger.Width / wide.Width, 1.8, 2.2);
        Assert.InRange(wide.Height, 32, 48);
        Assert.InRange(twoLines.Height / wide.Height, 1.8, 2.2);
        Assert.True(twoLines.Width < wide.Width);
        Assert.Equal((0f, 0f), measurer.Measure("", 32));
    }

    [Fact]
    public void Bold_uses_its_own_face_when_there_is_one()
    {
        var measurer = new FontTextMeasurer(_fonts);

        var regular = measurer.Measure("Fernhollow", 40);
        var bold = measurer.Measure("Fernhollow", 40, bold: true);

        // The located fonts may name one file for both faces, and then bold must measure exactly
        // like regular.
        if (_fonts.Files.Bold != _fonts.Files.Regular)
        {
            Assert.True(bold.Width > regular.Width, $"bold {bold} vs regular {regular}");
        }
        else
        {
            Assert.Equal(regular, bold);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sizes_past_the_small_atlas_measure_in_proportion(bool bold)
    {
        var measurer = new FontTextMeasurer(_fonts);

        var small = measurer.Measure("Fernhollow", 100, bold);
        var edge = measurer.Measure("Fernhollow", 256, bold);
        var large = measurer.Measure("Fernhollow", 300, bold);

        // The exact ratio would be 2.56 for 256 against 100, and 3 for 300 against 100; the ranges
        // leave roughly five percent either way.
        Assert.InRange(edge.Width / small.Width, 2.4, 2.72);
        Assert.InRange(large.Width / small.Width, 2.85, 3.15);
        Assert.InRange(large.Height / small.Height, 2.85, 3.15);
    }

    [Fact]
    public void Large_text_is_drawn_at_the_largest_small_size_when_the_font_files_are_gone()
    {
        var folder = Directory.CreateTempSubdirectory("fernhollow-fonts-");
        try
        {
            var regular = Path.Combine(folder.FullName, "regular.ttf");
            var bold = Path.Combine(folder.FullName, "bold.ttf");
            // Work on copies, since the test deletes its font files and the located ones must
            // survive.
            File.Copy(_fonts.Files.Regular, regular);
            File.Copy(_fonts.Files.Bold, bold);
            // Declared inside the try so that it is disposed before the finally block removes the
            // folder.
            using var fonts = new FontSet(new FontFiles(regular, bold));
            var measurer = new FontTextMeasurer(fonts);
            var small = measurer.Measure("Fernhollow", 100);
            File.Delete(regular);
            File.Delete(bold);

            // Sizes already within the limit must not need the files again.
            Assert.Equal(small, measurer.Measure("Fernhollow", 100));
            // With no file to load from, 300 must give the very same measure as 256, not one
            // scaled up by 300/256.
            Assert.Equal(measurer.Measure("Fernhollow", 256), measurer.Measure("Fernhollow", 300));
            Assert.Equal(measurer.Measure("Fernhollow", 256, bold: true), measurer.Measure("Fernhollow", 300, bold: true));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
