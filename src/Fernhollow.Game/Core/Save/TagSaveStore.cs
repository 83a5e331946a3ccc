using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Save;

/// <summary>The tag store's link to the file "Tag".</summary>
internal sealed class TagSaveStore : ITagSaveStore
{
    public static readonly TagSaveStore Instance = new();

    private TagSaveStore()
    {
    }

    public IEnumerable<KeyValuePair<string, object?>>? LoadTagFromFile() => SaveLoadManager.LoadTagFromFile();

    // A failed write is logged by the save layer; the life controller's immediate save asks
    // SaveLoadManager.SaveTagToFile() directly to keep the part dirty.
    public void SaveTagToFile(IReadOnlyDictionary<string, object?> tags) => SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, tags);

    public void CreateEmptyTagSave() => SaveLoadManager.CreateEmptyTagSave();
}
