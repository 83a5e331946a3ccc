using System.Text.Json;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>Authored settings shipped as plain JSON text resources under "settings".</summary>
internal static class SettingsAsset
{
    public const string Folder = "settings";

    /// <summary>The settings of <paramref name="name"/>; null (logged) when missing or unreadable.</summary>
    public static T? Load<T>(string name)
        where T : class
    {
        var path = Folder + "/" + name;
        string? text;
        try
        {
            text = TextResources.Current.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings " + path + " cannot be read: " + e.Message);
            return null;
        }

        if (text is null)
        {
            Log.Error("Settings " + path + " not found");
            return null;
        }

        try
        {
            // An empty text has always given no settings, without a complaint.
            return string.IsNullOrWhiteSpace(text) ? null : (T?)JsonSerializer.Deserialize(text, typeof(T), SettingsJsonContext.Default);
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            Log.Error("Settings " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
