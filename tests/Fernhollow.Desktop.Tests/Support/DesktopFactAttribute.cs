namespace Fernhollow.Desktop.Tests.Support;

/// <summary>
/// A test that opens the real game window. It is skipped only when FERNHOLLOW_SKIP_DESKTOP=1; without
/// a display it fails (see <see cref="DesktopHost.RequireDisplay"/>) rather than passing unseen.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FERNHOLLOW_SKIP_DESKTOP") == "1")
        {
            Skip = "FERNHOLLOW_SKIP_DESKTOP=1";
        }
    }
}
