/*
 * Checks that DebugManager.ClearAllSave empties the saved tags, items and pending events and
 * removes the stored settings, while the tags in memory stay. The test fills these stores first,
 * so that the empty results can only come from the clear, and saves once more at the end to show
 * that memory still holds the money.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Tests.Save;

namespace Fernhollow.Game.Tests.Debugging;

public sealed class ClearSaveTests : SaveTest
{
    [Fact]
    public void Clearing_the_save_writes_the_empty_parts_and_deletes_the_settings_but_keeps_the_game_in_memory()
    {
        using var host = new HeadlessHost(dataDirectory: Path.Combine(Root, "host"));
        TagDB.AddTag("PLAYERMONEY", 250);
        Assert.True(SaveLoadManager.SaveTagToFile());
        Assert.True(SaveLoadManager.SaveItemToFile(["CARROTCAKE"]));
        Assert.True(SaveLoadManager.SavePendingEventToFile([new("M01", "pending")]));
        PlayerSettings.SetString("AgeConfirmed", "25");
        PlayerSettings.Save();
        var debug = new GameObject("Debug").AddComponent<DebugManager>();

        debug.ClearAllSave();

        Assert.Empty(SaveLoadManager.LoadTagFromFile()!);
        Assert.Empty(SaveLoadManager.LoadItemListFromFile()!);
        Assert.Empty(SaveLoadManager.LoadPendingEventFromFile()!);
        Assert.False(PlayerSettings.HasKey("AgeConfirmed"));
        Assert.Equal(250, TagDB.GetTag("PLAYERMONEY", 0));

        // The next save writes the game in memory again.
        Assert.True(SaveLoadManager.SaveTagToFile());
        // The tag comes back from the file as a long, hence 250L where the int 250 was added.
        Assert.Equal(250L, SaveLoadManager.LoadTagFromFile()!["PLAYERMONEY"]);
    }
}
