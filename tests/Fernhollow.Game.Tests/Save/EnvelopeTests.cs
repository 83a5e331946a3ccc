/*
 * Checks the text envelope around save data: the prefix "v1|" followed by Base64 of the enciphered
 * text. SaveLoadManager.Encrpt builds it and Decrypt opens it, both using the key and IV held in
 * the static AesEncryption, which the SaveTest constructor loads before each test. The remaining
 * tests cover how those settings are validated and loaded through AppConfig. Tests that change the
 * key or the config rely on the next constructor to set them again.
 */
using System.Security.Cryptography;
using Fernhollow.Engine;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Save;

public sealed class EnvelopeTests : SaveTest
{
    [Theory]
    [InlineData(0, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(17, 44)]
    public void Envelope_size_follows_the_padded_block_count(int bytes, int base64Chars)
    {
        // The letter "a" is one byte in UTF-8, so the character count equals the byte count.
        var plain = new string('a', bytes);

        var envelope = SaveLoadManager.Encrpt(plain);

        Assert.StartsWith("v1|", envelope, StringComparison.Ordinal);
        Assert.Equal(3 + base64Chars, envelope.Length);
        // Padding adds at least one byte, so a full block gains another: 15 bytes give 16, but 16
        // bytes give 16 * (1 + 1) = 32, which is 44 Base64 characters.
        Assert.Equal(16 * ((bytes / 16) + 1), Convert.FromBase64String(envelope[3..]).Length);
        Assert.Equal(plain, SaveLoadManager.Decrypt(envelope));
    }

    [Fact]
    public void Empty_text_is_one_block_of_padding()
    {
        var envelope = SaveLoadManager.Encrpt(string.Empty);

        // Three prefix characters plus 24 for one 16-byte block; 16 leaves a remainder of 1 when
        // divided by 3, hence the two "=" signs.
        Assert.Equal(27, envelope.Length);
        Assert.EndsWith("==", envelope, StringComparison.Ordinal);
        Assert.Equal(string.Empty, SaveLoadManager.Decrypt(envelope));
    }

    [Theory]
    [InlineData("{\"NAME\":\"Zoë – 森\"}")]
    [InlineData("{\"a\":\"\\\"quoted\\\"\"}")]
    public void Round_trip_keeps_non_ascii_text_and_is_deterministic(string json)
    {
        var first = SaveLoadManager.Encrpt(json);
        var second = SaveLoadManager.Encrpt(json);

        // Key and IV are the same for both calls, so equal text gives an equal envelope.
        Assert.Equal(first, second);
        Assert.Equal(json, SaveLoadManager.Decrypt(first));
    }

    /// <summary>
    /// The prefix must stand at index 0 in lower case. Passing other text through is what lets
    /// plain JSON save files load.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[\"v1|\"]")]
    [InlineData("V1|AAAA")]
    [InlineData(" v1|AAAA")]
    public void Text_without_the_exact_prefix_passes_unchanged(string text)
    {
        Assert.Equal(text, SaveLoadManager.Decrypt(text));
    }

    [Fact]
    public void Damaged_envelopes_raise()
    {
        Assert.Throws<FormatException>(() => SaveLoadManager.Decrypt("v1|not base64!"));
        // This one is valid Base64, so it gets past the first check, but 15 bytes are not a whole
        // cipher block.
        Assert.ThrowsAny<CryptographicException>(() => SaveLoadManager.Decrypt("v1|" + Convert.ToBase64String(new byte[15])));
    }

    [Fact]
    public void Text_enciphered_under_another_key_does_not_read_back()
    {
        const string Json = "{\"PLAYERMONEY\":250}";
        var envelope = SaveLoadManager.Encrpt(Json);
        // Only the key changes; the IV stays, so the key alone accounts for the result.
        AesEncryption.Configure("OtherKey12345678", TestIv);

        // A wrong key almost always breaks the padding; when it does not, the text is garbage.
        string? read = null;
        var error = Record.Exception(() => read = SaveLoadManager.Decrypt(envelope));

        Assert.True(error is CryptographicException || read != Json);
    }

    /// <summary>
    /// Rejected are wrong lengths (5 and 17 characters) and, at the right length of 16, a hyphen, a
    /// blank and a non-ASCII letter.
    /// </summary>
    [Theory]
    [InlineData("Key", "short", "CKz6LknwnowXxuTA")]
    [InlineData("Key", "BdzAyOcZc8YNNHMp1", "CKz6LknwnowXxuTA")]
    [InlineData("Key", "BdzAyOcZc8YNNH-p", "CKz6LknwnowXxuTA")]
    [InlineData("IV", "BdzAyOcZc8YNNHMp", "CKf4Mgpkxvs uxFX")]
    [InlineData("IV", "BdzAyOcZc8YNNHMp", "CKf4MgpkxvsÖuxFX")]
    public void Bad_settings_are_configuration_errors_naming_the_setting_not_the_value(string setting, string key, string iv)
    {
        var error = Assert.Throws<ConfigurationException>(() => AesEncryption.Configure(key, iv));

        Assert.Contains($"\"{setting}\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"Save\"", error.Message, StringComparison.Ordinal);
        // Error messages can end up in logs, so the message may name the setting and its section
        // but not repeat the value.
        Assert.DoesNotContain(setting == "Key" ? key : iv, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Shipped_settings_are_valid_and_missing_ones_name_the_setting()
    {
        try
        {
            AppConfig.Reset(Path.Combine(AppContext.BaseDirectory, "assets", "config", "app.json"), new Dictionary<string, string>());
            // Clears the pair loaded by the SaveTest constructor, so that IsConfigured can only
            // become true through LoadSettings.
            AesEncryption.Reset();
            AesEncryption.LoadSettings();
            Assert.True(AesEncryption.IsConfigured);

            AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "BdzAyOcZc8YNNHMp" });
            AesEncryption.Reset();
            var error = Assert.Throws<ConfigurationException>(AesEncryption.LoadSettings);
            Assert.Contains("\"IV\"", error.Message, StringComparison.Ordinal);

            AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "tooShort", ["FERNHOLLOW_SAVE__IV"] = "CKz6LknwnowXxuTA" });
            error = Assert.Throws<ConfigurationException>(AesEncryption.LoadSettings);
            Assert.Contains("\"Key\"", error.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("tooShort", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // AppConfig is process-wide; without this the bad overrides would remain after the
            // test, even when an assertion fails.
            AppConfig.Reset(null, new Dictionary<string, string>());
        }
    }
}
