namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>A hand-stepped wall clock in the shape the energy rules read; it notes every forced (network) read.</summary>
internal sealed class ManualDateClock(DateTime start)
{
    public DateTime Now { get; set; } = start;

    public List<DateTime> ForcedReads { get; } = [];

    public DateTime Read(int timeoutSeconds, bool force)
    {
        Assert.Equal(3, timeoutSeconds);
        if (force)
        {
            ForcedReads.Add(Now);
        }

        return Now;
    }

    public void Advance(TimeSpan span) => Now += span;
}
