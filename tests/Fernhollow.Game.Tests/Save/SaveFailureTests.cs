/*
 * Checks what happens when save files cannot be written or read. Write failures are produced by
 * replacing the static SaveLoadManager.WriteFile delegate; read failures by placing damaged
 * content in the save folder or by changing the cipher key after saving. A failed write returns
 * false and leaves the old file, while an unreadable file is moved aside, reported and then
 * treated as missing. The tag file additionally raises a flag that stays up until the caller
 * acknowledges it.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Save;

public sealed class SaveFailureTests : SaveTest
{
    /// <summary>Fails the rename of one file after its temporary file was fully written, as a full disk or a crash would.</summary>
    private static void FailWritesOf(string fileName) =>
        SaveLoadManager.WriteFile = (path, text) =>
        {
            if (Path.GetFileName(path) == fileName)
            {
                // Half of the text goes to a neighbouring ".partial" file and the target itself is
                // not touched, so the old content must still load afterwards.
                File.WriteAllText(path + ".partial", text[..(text.Length / 2)]);
                throw new IOException("No space left on device");
            }

            AtomicFile.WriteAllText(path, text);
        };

    [Fact]
    public void Failed_write_keeps_the_old_file_reports_failure_and_other_parts_are_still_written()
    {
        SaveLoadManager.SaveItemToFile(["OLD"]);
        SaveLoadManager.SaveOverlayToFile(["OLD_OVERLAY"]);
        // Installed after the first saves, because those have to succeed to leave an old version
        // behind.
        FailWritesOf("Item");

        var itemsWritten = SaveLoadManager.SaveItemToFile(["NEW"]);
        var overlaysWritten = SaveLoadManager.SaveOverlayToFile(["NEW_OVERLAY"]);

        Assert.False(itemsWritten);
        Assert.True(overlaysWritten);
        Assert.Equal(["OLD"], SaveLoadManager.LoadItemListFromFile());
        Assert.Equal(["NEW_OVERLAY"], SaveLoadManager.LoadEnabledOverlayIDFromFile());
        Assert.Contains(Errors, e => e.Contains("\"Item\" could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void One_failed_file_of_a_part_fails_the_part_but_its_other_files_are_written()
    {
        // "ButtonEnable" is the second of the four files written, so the later two show that
        // writing goes on after a failure.
        FailWritesOf("ButtonEnable");

        var written = SaveLoadManager.SaveLocationToFile(["H"], ["E"], [new("B", "S")], [new("P", "S")]);

        Assert.False(written);
        Assert.Equal(["H"], SaveLoadManager.LoadHighlightedButtonIDFromFile());
        // No earlier version existed, so the failed file reads as missing.
        Assert.Null(SaveLoadManager.LoadEnabledButtonIDFromFile());
        Assert.Equal("S", SaveLoadManager.LoadButtonLocationFromFile()!["B"]);
        Assert.Equal("S", SaveLoadManager.LoadPriorityButtonLocationFromFile()!["P"]);
    }

    /// <summary>
    /// Each row breaks a different stage: Base64, cipher block length (20 is not a multiple of 16),
    /// the JSON shape, the element type, a nested value, a missing closing brace, a month key that
    /// is not a number, and text after the end.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "Item", "v1|not base64!" },
        { "Item", "v1|" + Convert.ToBase64String(new byte[20]) },
        { "Item", "{\"not\":\"a list\"}" },
        { "Item", "[1,2]" },
        { "HomeCustomization", "{\"A\":[\"nested\"]}" },
        { "PendingEvent", "{\"A\":\"B\"" },
        { "Event", "{\"three\":[\"A\"]}" },
        { "OverlayEnable", "[\"A\"] trailing" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Unreadable_part_is_moved_aside_reported_and_read_as_missing(string fileName, string content)
    {
        File.WriteAllText(SaveFile(fileName), content);
        var reported = new List<(string, string?)>();
        // Subscribed before the load, since the event is raised while the file is being read.
        SaveLoadManager.PartUnreadable += (name, movedTo) => reported.Add((name, movedTo));

        // The loaders return lists and maps of different types; the cast in the first arm gives
        // the switch the common type object.
        var read = fileName switch
        {
            "Item" => (object?)SaveLoadManager.LoadItemListFromFile(),
            "HomeCustomization" => SaveLoadManager.LoadHomeCustomizationListFromFile(),
            "PendingEvent" => SaveLoadManager.LoadPendingEventFromFile(),
            "Event" => SaveLoadManager.LoadEventFromFile(),
            _ => SaveLoadManager.LoadEnabledOverlayIDFromFile(),
        };

        Assert.Null(read);
        Assert.False(File.Exists(SaveFile(fileName)));
        // Assert.Single also proves that one damaged file is reported once, not repeatedly.
        var (name, movedTo) = Assert.Single(reported);
        Assert.Equal(fileName, name);
        Assert.Matches(@"\.unreadable-\d{14}$", movedTo);
        Assert.Equal(content, File.ReadAllText(movedTo!));
        Assert.Contains(Errors, e => e.Contains($"\"{fileName}\" cannot be read", StringComparison.Ordinal));
        // The flag belongs to the tag file; damage to other parts must not raise it.
        Assert.False(SaveLoadManager.TagUnreadable);
    }

    [Fact]
    public void Unreadable_tag_file_is_kept_and_the_caller_is_told()
    {
        SaveLoadManager.Install();
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, [new("PLAYERMONEY", 100)]);
        var saved = File.ReadAllText(SaveFile("Tag"));
        // Must follow the save: the file is enciphered under the first key and then read under
        // another, with the IV unchanged.
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "AnotherKey123456", ["FERNHOLLOW_SAVE__IV"] = TestIv });
        AesEncryption.LoadSettings();

        // This is the first read after the key change, so it is the call that finds the file
        // unreadable and moves it aside.
        var version = SaveLoadManager.GetPatchVersion();

        Assert.Equal(string.Empty, version);
        Assert.True(SaveLoadManager.TagUnreadable);
        Assert.Equal(saved, File.ReadAllText(SaveLoadManager.TagUnreadablePath!));
        Assert.False(SaveLoadManager.HasSaveGame());

        // The life start-up sees the flag too, and a new save never lands on the kept file.
        Assert.False(TagDB.LoadGame());
        // LoadGame found no tag file this time, and that must not clear the flag.
        Assert.True(SaveLoadManager.TagUnreadable);
        TagDB.AddTag("PLAYERMONEY", 5);
        // Writes a fresh tag file at the normal path; the kept copy has its own path and must stay
        // identical.
        TagDB.SaveGame();
        Assert.Equal(saved, File.ReadAllText(SaveLoadManager.TagUnreadablePath!));

        SaveLoadManager.AcknowledgeTagUnreadable();
        Assert.False(SaveLoadManager.TagUnreadable);
    }

    [Fact]
    public void Missing_parts_are_not_errors()
    {
        Assert.Null(SaveLoadManager.LoadTagFromFile());
        Assert.Null(SaveLoadManager.LoadItemListFromFile());
        Assert.False(SaveLoadManager.TagUnreadable);
        // Absence is normal for a new player, so it gives null without an error entry, unlike a
        // damaged file.
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }
}
