/*
 * Gives a test its own uniquely named folder under the system temp path, fills it through File and
 * removes it on disposal.
 */
namespace Fernhollow.Engine.Tests;

/// <summary>A scratch folder deleted on Dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fernhollow-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string relative, string? content = null, byte[]? bytes = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        // Bytes win over content; with both null only the parent folder is made.
        if (bytes is not null)
        {
            System.IO.File.WriteAllBytes(full, bytes);
        }
        else if (content is not null)
        {
            System.IO.File.WriteAllText(full, content);
        }

        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
