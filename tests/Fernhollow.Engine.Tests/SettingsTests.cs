/*
 * Checks that player settings reach the disk and come back, also after a failed write, a killed
 * write or an unreadable file. There is no shared host: each test opens its own on the temporary
 * folder, and building a host on a folder that already has files plays the part of a restart.
 * Files a test wants found at the start must therefore be written before the host is built.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SettingsFile => Path.Combine(_data.Path, PlayerSettings.FileName);

    [Fact]
    public void Settings_and_the_device_id_survive_a_restart()
    {
        string deviceId;
        using (var host = new HeadlessHost(dataDirectory: _data.Path))
        {
            PlayerSettings.SetInt("AgeConfirmed", 21);
            PlayerSettings.SetFloat("volume", 0.4f);
            PlayerSettings.SetString("name", "Fern «ü»");
            PlayerSettings.SetString("gone", "x");
            PlayerSettings.DeleteKey("gone");
            deviceId = DeviceInfo.deviceUniqueIdentifier;
            // Save is not called here: the frame itself writes the changes made so far.
            host.Step();
            Assert.True(File.Exists(SettingsFile));
        }

        using (new HeadlessHost(dataDirectory: _data.Path))
        {
            Assert.Equal(21, PlayerSettings.GetInt("AgeConfirmed"));
            Assert.Equal(0.4f, PlayerSettings.GetFloat("volume"));
            Assert.Equal("Fern «ü»", PlayerSettings.GetString("name"));
            Assert.False(PlayerSettings.HasKey("gone"));
            Assert.Equal(deviceId, DeviceInfo.deviceUniqueIdentifier);
            Assert.True(Guid.TryParse(deviceId, out _));

            // A key holds one kind; another kind reads as the fall-back.
            Assert.Equal(7, PlayerSettings.GetInt("volume", 7));
            Assert.Equal("d", PlayerSettings.GetString("AgeConfirmed", "d"));
            PlayerSettings.DeleteAll();
            Assert.False(PlayerSettings.HasKey("AgeConfirmed"));
        }
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_and_is_retried()
    {
        using var host = new HeadlessHost(dataDirectory: _data.Path);
        PlayerSettings.SetInt("coins", 1);
        PlayerSettings.Save();
        var before = File.ReadAllText(SettingsFile);

        // Makes the write fail before the new contents take the old file's place. Save has to log
        // this rather than let it through.
        AtomicFile.BeforeRename = _ => throw new IOException("power lost");
        try
        {
            PlayerSettings.SetInt("coins", 2);
            PlayerSettings.Save();
        }
        finally
        {
            // The hook is static and would break later writes, also those of other tests.
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal(before, File.ReadAllText(SettingsFile));
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(_data.Path).Select(Path.GetFileName));
        Assert.Contains(host.Errors, e => e.Message.Contains("power lost", StringComparison.Ordinal));

        // Nothing was set since the failure, so the value 2 must still count as unsaved for this
        // Save to write it.
        PlayerSettings.Save();
        Assert.NotEqual(before, File.ReadAllText(SettingsFile));
        // Reset on the same folder makes the value come from the file, not from memory.
        PlayerSettings.Reset(_data.Path);
        Assert.Equal(2, PlayerSettings.GetInt("coins"));
    }

    [Fact]
    public void Temporary_files_of_a_killed_write_are_removed_at_the_next_start_and_nothing_else()
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(SettingsFile, "{\"ints\": {\"coins\": 3}}");
        // Has the form of a temporary file: a dot, the settings name, 32 hex digits and .tmp. The
        // two kept names each miss one part, the digits or the settings name, so a looser match
        // would delete them.
        var leftover = Path.Combine(_data.Path, "." + PlayerSettings.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        string[] kept = ["." + PlayerSettings.FileName + ".short.tmp", ".other.json." + Guid.NewGuid().ToString("N") + ".tmp"];
        File.WriteAllText(leftover, "{\"ints\": {\"co");
        foreach (var name in kept)
        {
            File.WriteAllText(Path.Combine(_data.Path, name), "x");
        }

        using var host = new HeadlessHost(dataDirectory: _data.Path);

        Assert.False(File.Exists(leftover));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(_data.Path, name)), name));
        Assert.Equal(3, PlayerSettings.GetInt("coins"));
    }

    /// <summary>
    /// Besides broken and empty text there is valid JSON of the wrong shape: an array, a string or
    /// 1.5 where a whole number belongs, and an unknown section. Each makes the whole file
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"colours\": {}}")]
    [InlineData("")]
    public void An_unreadable_settings_file_is_moved_aside_logged_and_never_overwritten(string content)
    {
        File.WriteAllText(SettingsFile, content);
        using var host = new HeadlessHost(dataDirectory: _data.Path);

        var aside = Assert.Single(Directory.GetFiles(_data.Path, "settings.json.unreadable-*"));
        Assert.Matches(@"settings\.json\.unreadable-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(host.Errors, e => e.Message.Contains(aside, StringComparison.Ordinal));
        Assert.False(PlayerSettings.HasKey("a"));

        // Saving now creates a new settings file, and the one moved aside must keep its contents.
        PlayerSettings.SetInt("a", 3);
        host.Step();
        Assert.Equal(content, File.ReadAllText(aside));
        PlayerSettings.Reset(_data.Path);
        Assert.Equal(3, PlayerSettings.GetInt("a"));
    }
}
