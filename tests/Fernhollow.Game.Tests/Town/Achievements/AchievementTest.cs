/*
 * Gives achievement tests a live quest log to send hub words to and to read rows and notices from.
 * The constructor resets the static services, points saves and text resources at this test's own
 * data, and only then lets the layout code build the scene and run one frame. A derived test calls
 * Table before using an id, and Dispose clears the same static state so that nothing carries over
 * to the next test.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Town.Achievements;

namespace Fernhollow.Game.Tests.Town.Achievements;

/// <summary>
/// A headless engine with the life scene's achievement part (manager, quest log, notices, shelf)
/// built by its own layout code, tables and settings read from memory, and a temporary save folder.
/// </summary>
public abstract class AchievementTest : HubTest, IDisposable
{
    /// <summary>
    /// Ends with a line break, so rows can be appended directly.
    /// </summary>
    protected const string Header = "No,AchievementID,AchievementTitle,AchievementContent,AchievementType,AchievementImage,AchievementCondition,OutTags,OutCommands\n";

    /// <summary>
    /// The second type is written "sticker " and must still serve achievements of type STICKER, so
    /// case and outer spaces are covered by every sticker notice.
    /// </summary>
    protected const string Notices = """
        { "ShowSeconds": 2, "Types": [
          { "AchievementType": "TODO", "AchievementActivateTxt": "New to-do", "AchievementCompletedTxt": "To-do done" },
          { "AchievementType": "sticker ", "AchievementActivateTxt": "New sticker", "AchievementCompletedTxt": "Sticker collected" } ] }
        """;

    protected AchievementTest()
    {
        Host = new HeadlessHost();
        Root = Path.Combine(Path.GetTempPath(), "fernhollow-achievements-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        SaveLoadManager.ResetForTests();
        TableLoadSettings.Reset();
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "TestKey012345678", ["FERNHOLLOW_SAVE__IV"] = "TestIv9876543210" });
        // Has to follow the AppConfig reset, which supplies the settings it loads.
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = Root;
        Content = new InMemoryTextResources();
        Content.Add("settings/achievementnotices.json", Notices);
        // Set before the layout is built, so components that read settings as they start get them
        // from memory.
        TextResources.Current = Content;
        var canvas = UiFactory.CreateCanvas("Life");
        (Manager, QuestLog, Notice) = QuestLogLayout.Build(canvas.transform);
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected string Root { get; }

    protected InMemoryTextResources Content { get; }

    protected AchievementManager Manager { get; }

    protected ToDoAchievementDisplayManager QuestLog { get; }

    protected AchievementNotificationManager Notice { get; }

    /// <summary>Installs rows (without the header) and loads the table from them.</summary>
    protected void Table(string rows)
    {
        Content.Add("AchievementContent/rows.csv", Header + rows);
        AchievementManager.Initiation();
    }

    protected static object? Send(string word, string? value = null) => MessageHub.SendSystemMessage(word, value);

    /// <summary>
    /// Gives null both for an id without a row and for a row that was destroyed but is still in the
    /// dictionary.
    /// </summary>
    protected ToDoAchievementDisplayContainer? Row(string id) =>
        QuestLog.EnabledAchievementList.TryGetValue(id, out var row) && EngineObject.IsAlive(row) ? row : null;

    /// <summary>
    /// Reads the order from the child objects themselves, which is what the player sees, and skips
    /// children that are destroyed or are not rows.
    /// </summary>
    protected IReadOnlyList<string> RowOrder() =>
        [.. Enumerable.Range(0, QuestLog.AcitveAchievementSpawnLocation!.childCount)
            .Select(i => QuestLog.AcitveAchievementSpawnLocation.GetChild(i).GetComponent<ToDoAchievementDisplayContainer>())
            .Where(r => r is not null && EngineObject.IsAlive(r)).Select(r => r!.AchievementDisplayID)];

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through the interface lands here, and the base clean-up runs only because it is called
    /// explicitly.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Host.Dispose();
        SaveLoadManager.ResetForTests();
        TableLoadSettings.Reset();
        AesEncryption.Reset();
        AppConfig.Reset(null, new Dictionary<string, string>());
        // A file still in use must not fail a test that has passed; the folder name is unique, so
        // a leftover cannot disturb another run.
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
