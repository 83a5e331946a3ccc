using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>An authoring map from skin id to its sprite pair; the map is built from the list on the first look-up.</summary>
public sealed class PlayerSkinDatabase
{
    private Dictionary<string, SpritePair>? _characterSkinsDict;

    public List<SerializableKeyValuePair<string, SpritePair>> _characterSkins { get; set; } = [];

    /// <summary>Finds the pair of <paramref name="id"/> exactly as given (keys are stored trimmed and upper-cased).</summary>
    public bool TryGetPLayerSkin(string id, ref SpritePair? sprites)
    {
        if (_characterSkinsDict is null)
        {
            _characterSkinsDict = new Dictionary<string, SpritePair>(StringComparer.Ordinal);
            foreach (var entry in _characterSkins)
            {
                // A repeated key keeps its first pair.
                _characterSkinsDict.TryAdd(OrrinExtension.TrimStringCaseUPPER(entry.Key), entry.Value);
            }
        }

        Log.Error(id);
        if (id is not null && _characterSkinsDict.TryGetValue(id, out var found))
        {
            sprites = found;
            return true;
        }

        sprites = null;
        return false;
    }
}
