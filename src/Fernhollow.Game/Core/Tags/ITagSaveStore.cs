namespace Fernhollow.Game.Core.Tags;

/// <summary>The save layer's tag file, as the tag store's load and save use it.</summary>
public interface ITagSaveStore
{
    /// <summary>The saved map in file order, or null when there is no file. A damaged file throws.</summary>
    IEnumerable<KeyValuePair<string, object?>>? LoadTagFromFile();

    void SaveTagToFile(IReadOnlyDictionary<string, object?> tags);

    void CreateEmptyTagSave();
}
