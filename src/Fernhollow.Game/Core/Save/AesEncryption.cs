using System.Security.Cryptography;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The cipher of save files and table copies: AES-128, CBC with a fixed initialisation vector,
/// PKCS#7 padding, UTF-8 plain text, Base64 cipher text. Key and vector are the settings
/// "Save:Key" and "Save:IV" (16 ASCII letters or digits each); they are never logged.
/// </summary>
public static class AesEncryption
{
    public const string SettingsSection = "Save";
    public const string KeySetting = "Key";
    public const string IvSetting = "IV";
    public const int SettingLength = 16;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static byte[]? _key;
    private static byte[]? _iv;

    /// <summary>Whether key and vector have been set (from the settings or by <see cref="Configure"/>).</summary>
    public static bool IsConfigured => _key is not null && _iv is not null;

    /// <summary>
    /// Reads and validates both settings from the app config. A missing, short, long or non-alphanumeric
    /// value is a <see cref="ConfigurationException"/> naming the setting (never its value).
    /// </summary>
    public static void LoadSettings()
    {
        var key = AppConfig.Require(SettingsSection, KeySetting);
        var iv = AppConfig.Require(SettingsSection, IvSetting);
        Configure(key, iv);
    }

    /// <summary>Sets key and vector after validating them; for the start-up, tools and tests.</summary>
    public static void Configure(string key, string iv)
    {
        var keyBytes = Validate(key, KeySetting);
        var ivBytes = Validate(iv, IvSetting);
        _key = keyBytes;
        _iv = ivBytes;
    }

    static AesEncryption() => StaticState.Register(Reset);

    /// <summary>Forgets the configured pair; the next use reads the settings again.</summary>
    internal static void Reset()
    {
        _key = null;
        _iv = null;
    }

    public static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = CreateCipher();
        var plain = Utf8NoBom.GetBytes(plainText);
        var cipher = aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        using var aes = CreateCipher();
        var cipher = Convert.FromBase64String(cipherText);
        var plain = aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7);
        var start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return Utf8NoBom.GetString(plain, start, plain.Length - start);
    }

    private static Aes CreateCipher()
    {
        if (!IsConfigured)
        {
            LoadSettings();
        }

        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.Key = _key!;
        aes.IV = _iv!;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }

    private static byte[] Validate(string? value, string setting)
    {
        var valid = value is { Length: SettingLength } && value.All(char.IsAsciiLetterOrDigit);
        if (!valid)
        {
            throw new ConfigurationException(
                $"Setting \"{setting}\" in section \"{SettingsSection}\" of {AppConfig.SourcePath ?? "the app config"} " +
                $"must be exactly {SettingLength} ASCII letters or digits");
        }

        return Encoding.ASCII.GetBytes(value!);
    }
}
