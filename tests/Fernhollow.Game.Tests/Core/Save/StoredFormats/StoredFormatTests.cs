/*
 * Checks that stored saves, table copies and settings load into known values and are written back
 * as the same text, and that SaveJson agrees with LegacySaveJson on edge inputs. Whole files go
 * through StoredFiles and are compared as ValueDump text or as rewritten JSON. Edge inputs go
 * through AssertSameReading, where the outcome of LegacySaveJson, a value or an error, is the
 * expectation. Several tests replace the static TextResources.Current, and the shared xUnit
 * collection keeps its tests from running in parallel with each other.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Town.Achievements;

namespace Fernhollow.Game.Tests.Core.Save.StoredFormats;

/// <summary>
/// Files written by the build before the JSON reader changed (a played save, the shipped copies and
/// settings) load into the same values and are written again as the same bytes.
/// </summary>
[Collection("Static")]
public sealed class StoredFormatTests : StaticStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The
    /// configuration is reset to the shipped app.json first, and the encryption settings used to
    /// decrypt table copies are loaded after it.
    /// </summary>
    public StoredFormatTests()
    {
        AppConfig.Reset(Path.Combine(StoredFiles.ShippedAssets, "config", "app.json"));
        AesEncryption.LoadSettings();
    }

    /// <summary>
    /// No expected results are listed, since LegacySaveJson supplies them. The rows cover the edge
    /// of the long range, texts that are or only resemble dates, comments, repeated keys, wrong
    /// shapes, trailing content and truncated or blank text. The key "a b" matters for the error
    /// message, where a name with a space is written in the path as ['a b'].
    /// </summary>
    public static TheoryData<string> TagMapInputs => new()
    {
        "{\"a\":1,\"b\":-0,\"c\":1.0,\"d\":1e5,\"e\":9223372036854775807,\"f\":9223372036854775808,\"g\":-12345678901234567890123,\"h\":0.1,\"i\":-2.5E-7}",
        "{\"a\":\"2026-01-02T03:04:05Z\",\"b\":\"2026-01-02T03:04:05.1234567+02:00\",\"c\":\"2026-13-02T03:04:05\",\"d\":\"x2026-01-02T03:04:05\",\"e\":\"2026-01-02T03:04:05\"}",
        "/* a note */ {\"a\":true, // why\n \"b\":null,\"a\":false,\"c\":\"\\u00e9\\ud83d\\ude00\\n\"}",
        "{\"a\":1,}",
        "{}",
        "null",
        " null ",
        "{\"a\":1} // tail",
        "[1,2]",
        "\"text\"",
        "{\"a\":[1]}",
        "{\"a\":{\"b\":1}}",
        "{\"a b\":[1]}",
        "{\"a\":1} x",
        "{\"a\":1}{\"b\":2}",
        "{\"a\":",
        "{\"a\":1",
        "",
        "   ",
    };

    /// <summary>
    /// The first row reads as month 1 with only "c", because the repeated key replaces the earlier
    /// list, and month -2 with an empty list. The others each break one rule: a key that is no
    /// whole number, an element that is no text, a value that is no list, or a root that is no
    /// object.
    /// </summary>
    public static TheoryData<string> MonthMapInputs => new()
    {
        "{\"1\":[\"a\",\"b\"],\"-2\":[],\"1\":[\"c\"]}",
        "{\"x\":[]}",
        "{\"1\":[1]}",
        "{\"1\":\"a\"}",
        "{\"1.5\":[]}",
        "[]",
    };

    [Fact]
    public void Every_stored_file_loads_into_the_values_the_previous_build_loaded()
    {
        var expected = Directory.EnumerateFiles(Path.Combine(StoredFiles.FixtureRoot, "Expected"), "*.txt")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText, StringComparer.Ordinal);

        // Dump keys contain slashes, which file names cannot, so "settings/minigames/x" is matched
        // with the expected file settings_minigames_x.txt.
        var actual = StoredFiles.Dumps().ToDictionary(d => d.Key.Replace('/', '_'), d => d.Value, StringComparer.Ordinal);

        // Comparing the key sets first reports a missing or extra file by name, and makes the
        // lookup by expected key below certain to succeed.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        // Differences are collected before asserting, so one run lists each file that differs,
        // with its first differing line.
        var differences = expected.Where(e => e.Value != actual[e.Key]).Select(e => e.Key + ": " + FirstDifference(e.Value, actual[e.Key])).ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Fact]
    public void Saves_read_and_written_again_are_the_bytes_the_previous_build_wrote()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(StoredFiles.FixtureRoot, "SavePlain"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var text = File.ReadAllText(file);
            var value = StoredFiles.SaveReaders[name](text);

            // The readers return object, so the writer is chosen by the runtime type. Tag maps and
            // string maps differ only in their value type, which is enough to tell them apart. A
            // null value matches no type pattern and ends in the exception.
            var written = value switch
            {
                OrderedDictionary<string, object?> tags => SaveJson.TagMap(tags),
                OrderedDictionary<string, string> texts => SaveJson.StringMap(texts),
                OrderedDictionary<int, List<string>> months => SaveJson.MonthMap(months),
                List<string> list => SaveJson.StringList(list),
                _ => throw new InvalidOperationException(name + " has no writer"),
            };

            // Exact text equality also fixes key order, spacing, number form and escapes, not just
            // the values.
            Assert.Equal(text, written);
        }
    }

    [Fact]
    public void Shipped_copies_read_and_written_again_are_their_own_bytes()
    {
        TextResources.Current = new FileSystemTextResources(StoredFiles.ShippedAssets);
        foreach (var (name, read) in StoredFiles.CopyReaders)
        {
            // Both sides are compared as decrypted JSON, so the enciphered form of the file plays
            // no part in the result.
            var stored = SaveLoadManager.Decrypt(File.ReadAllText(Path.Combine(StoredFiles.ShippedAssets, "json", name + ".json")));

            Assert.Equal(stored, SaveLoadManager.ToCopyJson(read()));
        }
    }

    [Theory]
    [MemberData(nameof(TagMapInputs))]
    public void Tag_maps_read_as_the_previous_reader_read_them(string json) =>
        AssertSameReading(json, SaveJson.ReadTagMap, LegacySaveJson.ReadTagMap);

    [Theory]
    [MemberData(nameof(MonthMapInputs))]
    public void Month_maps_read_as_the_previous_reader_read_them(string json) =>
        AssertSameReading(json, SaveJson.ReadMonthMap, LegacySaveJson.ReadMonthMap);

    [Fact]
    public void Written_texts_escape_only_what_json_needs()
    {
        // The text mixes characters that must stay as they are with ones that need an escape, and
        // the other entries give one value for each kind of number and date the writer is tested
        // with.
        var tags = new OrderedDictionary<string, object?>
        {
            ["T"] = "<a&b> 'q' \"d\" \\ \u00e9\u4e2d\U0001F600 \u0001\u001f\u007f \u0085\u2028\u2029 \b\f\r\n\t",
            ["F"] = 3f,
            ["D"] = 1e21,
            ["N"] = double.NaN,
            ["M"] = 2.50m,
            ["U"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["S"] = new DateTime(2026, 1, 2, 3, 4, 5, 120, DateTimeKind.Unspecified),
            ["O"] = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.FromHours(-5)),
        };

        Assert.Equal(
            "{\"T\":\"<a&b> 'q' \\\"d\\\" \\\\ \u00e9\u4e2d\U0001F600 \\u0001\\u001f\u007f \\u0085\\u2028\\u2029 \\b\\f\\r\\n\\t\",\"F\":3.0,\"D\":1E+21,\"N\":\"NaN\",\"M\":2.5,"
            + "\"U\":\"2026-01-02T03:04:05Z\",\"S\":\"2026-01-02T03:04:05.12\",\"O\":\"2026-01-02T03:04:05-05:00\"}",
            SaveJson.TagMap(tags));
    }

    [Fact]
    public void Hand_written_settings_may_use_any_case_comments_trailing_commas_and_enum_numbers()
    {
        // One input combines the liberties: a comment, a lower-case member name, an enum given as
        // a number, a float given as text, and trailing commas at three depths.
        var approval = ApprovalSettings.FromJson("""
            // tuned by hand
            {
              "minigamename": "Desk",
              "Variant": 1,
              "Variants": { "RiskTheReset": { "BaseProgressRate": "0.5", "HurryProgress": 2, }, },
            }
            """);
        var named = ApprovalSettings.FromJson("{\"Variant\":\"riskTheReset\"}");

        Assert.Equal(("Desk", ApprovalMinigameViewModel.ApprovalVariant.RiskTheReset), (approval.MinigameName, approval.Variant));
        // PawnHurryButtonMultiplier and, below, UpgradeBName are absent from the JSON, so these
        // values show that defaults survive a partial file.
        Assert.Equal((0.5f, 2f, 1f), (approval.Selected.BaseProgressRate, approval.Selected.HurryProgress, approval.Selected.PawnHurryButtonMultiplier));
        Assert.Equal("Clearer Forms", approval.UpgradeBName);
        Assert.Equal(ApprovalMinigameViewModel.ApprovalVariant.RiskTheReset, named.Variant);
    }

    [Fact]
    public void A_repeated_settings_member_keeps_the_last_value()
    {
        // The repetition occurs at two depths, for a variant entry inside Variants and for a
        // member of the root, and the later value must win in both.
        var settings = ApprovalSettings.FromJson("{\"Variant\":\"TimedPress\",\"Variants\":{\"TimedPress\":{\"HurryProgress\":1},\"TimedPress\":{\"HurryProgress\":2}},\"MinigameName\":\"a\",\"MinigameName\":\"b\"}");

        Assert.Equal((2f, "b"), (settings.Selected.HurryProgress, settings.MinigameName));
    }

    /// <summary>
    /// Unknown members are skipped and empty text gives no config without an error. Truncated JSON
    /// and a value of the wrong type also give no config, but they log one.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowSeconds\":5,\"Unknown\":[1,{}],\"Types\":null}", false, 5f)]
    [InlineData("", false, null)]
    [InlineData("{\"ShowSeconds\":", true, null)]
    [InlineData("{\"ShowSeconds\":\"soon\"}", true, null)]
    public void Settings_files_load_or_are_refused_as_before(string json, bool logged, float? seconds)
    {
        // The random part of the name gives each row a folder of its own, so rows and repeated
        // runs cannot see each other's files.
        var root = Path.Combine(Path.GetTempPath(), "fernhollow-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, SettingsAsset.Folder));
        File.WriteAllText(Path.Combine(root, SettingsAsset.Folder, AchievementNoticeConfig.SettingsName + ".json"), json);
        TextResources.Current = new FileSystemTextResources(root);
        try
        {
            var config = SettingsAsset.Load<AchievementNoticeConfig>(AchievementNoticeConfig.SettingsName);

            Assert.Equal(seconds, config?.ShowSeconds);
            // Only the start of the logged message is fixed, because the rest depends on what went
            // wrong in the file.
            Assert.Equal(logged, Errors.Any(e => e.StartsWith("Settings settings/achievementnotices cannot be read: ", StringComparison.Ordinal)));
            if (seconds is not null)
            {
                Assert.Null(config!.Types);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Runs the previous reader first and demands the same outcome from the current one: an equal
    /// dump when it returned, a System.Text.Json.JsonException when it threw a Newtonsoft one. Any
    /// other exception from the previous reader is not caught and fails the test.
    /// </summary>
    private static void AssertSameReading<T>(string json, Func<string, T?> read, Func<string, T?> previous)
        where T : class
    {
        Exception? oldError = null;
        T? old = null;
        try
        {
            old = previous(json);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException)
        {
            oldError = e;
        }

        if (oldError is not null)
        {
            var error = Assert.ThrowsAny<System.Text.Json.JsonException>(() => read(json));
            // Messages with these beginnings are composed by the readers themselves and must match
            // word for word. Syntax errors come from two different libraries, so for them only the
            // failure itself is compared.
            if (oldError.Message.StartsWith("Expected ", StringComparison.Ordinal) || oldError.Message.StartsWith("The key ", StringComparison.Ordinal))
            {
                Assert.Equal(oldError.Message, error.Message);
            }

            return;
        }

        // Dumps are compared because they show the kind of each value and the order of entries, so
        // a long 1 against a double 1 counts as a difference. Two null results both dump as "$ =
        // null".
        Assert.Equal(ValueDump.Of(old), ValueDump.Of(read(json)));
    }

    private static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (var i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            var x = i < e.Length ? e[i] : "(end)";
            var y = i < a.Length ? a[i] : "(end)";
            if (x != y)
            {
                return $"line {i + 1}: expected '{x}', got '{y}'";
            }
        }

        return "same lines";
    }
}
