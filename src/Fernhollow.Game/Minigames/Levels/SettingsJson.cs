using System.Text.Json;
using System.Text.Json.Serialization;
using Fernhollow.Engine.Assets;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Minigames.Levels;

/// <summary>Reads the shift settings from the text resources under "settings/".</summary>
internal static class SettingsJson
{
    // A member the settings type does not have is an error here.
    private static readonly JsonSerializerOptions Strict = new(SettingsJsonContext.Default.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static T Parse<T>(string json)
        where T : class =>
        (string.IsNullOrWhiteSpace(json) ? null : (T?)JsonSerializer.Deserialize(json, typeof(T), Strict))
            ?? throw new JsonException("The settings text holds no object");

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
