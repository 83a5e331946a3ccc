/*
 * Continues a game from a stored save and checks that the month, several kinds of tag and the
 * carrot button come back. That world then saves, and a second world continues from the result, so
 * both reading the stored form and reading what is written from it are covered. The game works on
 * a temporary copy, not in the fixture folder.
 */
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Tests.Core.Save.StoredFormats;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>Continue on a save folder written by the build before the JSON reader changed.</summary>
[Collection("Static")]
public sealed class StoredSaveContinueTests
{
    [Fact]
    public void Continue_on_a_stored_save_brings_back_its_month_tags_and_buttons_and_saves_again()
    {
        var data = Path.Combine(Path.GetTempPath(), "fernhollow-stored-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Only files directly in the Save folder are listed; a subfolder would not be copied.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(StoredFiles.FixtureRoot, "Save")))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }

        try
        {
            string again;
            using (var world = new FirstMonthWorld(newGame: false, dataDirectory: data))
            {
                Assert.Equal(1, world.Life.MonthCount);
                Assert.Equal("Juniper", TagDB.GetTag("PLAYERNAME", string.Empty));
                // This number is beyond the 32-bit range, so it fails if the value is narrowed to
                // an int on the way.
                Assert.Equal(12345678901234L, TagDB.GetTag("FIXTURE_LONG"));
                Assert.Equal(new DateTime(2026, 12, 28, 1, 2, 3, DateTimeKind.Utc), TagDB.GetTag("FIXTURE_DATE"));
                // The text mixes characters that JSON must escape with some that writers may
                // escape or leave alone.
                Assert.Equal("line\nbreak\t\"q\" \\ \u0001 \u2028 <a&b>", TagDB.GetTag("FIXTURE_TEXT"));
                Assert.True(world.ButtonEnabled("MG_CARROT"));
                Assert.DoesNotContain(world.Host.Logs, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
                again = world.SaveAndCopyData();
            }

            // The second folder exists only once the first world has saved, so it has its own
            // cleanup inside the outer one.
            try
            {
                using var later = new FirstMonthWorld(newGame: false, dataDirectory: again);
                Assert.Equal(1, later.Life.MonthCount);
                Assert.Equal(12345678901234L, TagDB.GetTag("FIXTURE_LONG"));
                Assert.DoesNotContain(later.Host.Logs, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
            }
            finally
            {
                Directory.Delete(again, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
