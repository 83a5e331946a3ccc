/*
 * Gives each save test its own folders and a known cipher pair, and removes the folders
 * afterwards. The StaticStateTest constructor runs first and resets the static state; this one
 * then points AppConfig, AesEncryption, SaveLoadManager and TextResources at the test's values.
 * Derived tests reach files through the path helpers and read them deciphered with ReadSaveJson.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Save;

/// <summary>Base of the save and copy tests: a fresh save folder and assets folder, a fixed cipher pair.</summary>
public abstract class SaveTest : StaticStateTest, IDisposable
{
    /// <summary>
    /// Both values are 16 ASCII letters and digits; AesEncryption rejects other lengths.
    /// </summary>
    protected const string TestKey = "TestKey012345678";
    protected const string TestIv = "TestIv9876543210";

    protected SaveTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "fernhollow-save-" + Guid.NewGuid().ToString("N"));
        SaveFolder = Path.Combine(Root, "data");
        Assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(SaveFolder);
        Directory.CreateDirectory(Assets);
        FixtureTables.Reset();
        // The cipher pair comes through the app config, as at start-up (here from its overrides).
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = TestKey, ["FERNHOLLOW_SAVE__IV"] = TestIv });
        // Reads the pair from AppConfig, so it has to follow the reset above.
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = SaveFolder;
        SaveLoadManager.ContentFolderOverride = Assets;
        TextResources.Current = new FileSystemTextResources(Assets);
    }

    protected string Root { get; }

    protected string SaveFolder { get; }

    protected string Assets { get; }

    /// <summary>
    /// Save files carry no extension.
    /// </summary>
    protected string SaveFile(string name) => Path.Combine(SaveFolder, name);

    protected string ReadSaveJson(string name) => SaveLoadManager.Decrypt(File.ReadAllText(SaveFile(name)));

    protected string CopyFile(string name) => Path.Combine(Assets, "json", name + ".json");

    /// <summary>Copies the fixture CSV folders into the assets folder.</summary>
    protected void AddFixtureContent()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Save", "Fixtures", "Content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwrite throws if the target exists, so call this once per test.
            File.Copy(file, target);
        }
    }

    public new void Dispose()
    {
        // Static state is reset before the folder goes; a failed delete is ignored so that a file
        // still in use does not fail the test.
        base.Dispose();
        FixtureTables.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
