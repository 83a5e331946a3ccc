using System.Globalization;

namespace Fernhollow.Engine.Platform;

/// <summary>Moves a file that cannot be read out of the way, so that it is kept and never overwritten.</summary>
public static class FileQuarantine
{
    /// <summary>Renames <paramref name="path"/> to "&lt;path&gt;.unreadable-yyyyMMddHHmmss" (with "-2", "-3"… if taken) and returns the new path.</summary>
    public static string MoveAside(string path, DateTime? now = null)
    {
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.unreadable-{stamp}-{n}";
        }

        File.Move(path, target);
        return target;
    }
}
