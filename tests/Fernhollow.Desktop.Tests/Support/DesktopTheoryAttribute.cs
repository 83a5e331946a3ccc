/*
 * Decides when the attribute is constructed, and only the exact value 1 sets Skip, which covers
 * the whole theory.
 */
namespace Fernhollow.Desktop.Tests.Support;

/// <summary>The table form of <see cref="DesktopFactAttribute"/>.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("FERNHOLLOW_SKIP_DESKTOP") == "1")
        {
            Skip = "FERNHOLLOW_SKIP_DESKTOP=1";
        }
    }
}
