using Fernhollow.Engine.Assets;
using Newtonsoft.Json;

namespace Fernhollow.Game.Minigames.Levels;

/// <summary>Reads the shift settings from the text resources under "settings/".</summary>
internal static class SettingsJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    public static T Parse<T>(string json)
        where T : class => JsonConvert.DeserializeObject<T>(json, Settings) ?? throw new JsonSerializationException("The settings text holds no object");

    /// <summary>The settings of the resource, or null (logged) when it is missing or unreadable.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        var text = Resources.LoadText(path);
        if (text is null)
        {
            Log.Error("Settings not found: " + path);
            return null;
        }

        try
        {
            return Parse<T>(text);
        }
        catch (JsonException e)
        {
            Log.Error("Settings unreadable: " + path + ": " + e.Message);
            return null;
        }
    }
}
