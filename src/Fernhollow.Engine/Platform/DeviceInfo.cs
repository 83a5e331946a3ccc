using Fernhollow.Engine.Settings;

namespace Fernhollow.Engine.Platform;

/// <summary>Facts about the device.</summary>
public static class DeviceInfo
{
    /// <summary>The stored-settings key holding the device id.</summary>
    public const string DeviceIdKey = "device_id_guid";

    /// <summary>A random GUID made on first use and kept in the stored settings.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            var id = PlayerSettings.GetString(DeviceIdKey);
            if (Guid.TryParse(id, out _))
            {
                return id;
            }

            id = Guid.NewGuid().ToString();
            PlayerSettings.SetString(DeviceIdKey, id);
            PlayerSettings.Save();
            return id;
        }
    }
}
