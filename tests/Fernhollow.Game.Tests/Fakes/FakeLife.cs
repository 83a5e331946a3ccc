using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Fakes;

/// <summary>
/// A life controller that does nothing: settable flags and month, and the tag store's host. A test
/// that needs a save or a month loop to do something overrides that member.
/// </summary>
public class FakeLife : ILifeManager, ITagStoreHost
{
    public bool DebugMode { get; set; }

    public bool Initiated { get; set; }

    public int MonthCount { get; set; }

    public bool TagDBSaving { get; set; }

    public bool ItemDBSaving { get; set; }

    public bool EventManagerSaving { get; set; }

    public bool OverlayManagerSaving { get; set; }

    public bool LocationManagerSaving { get; set; }

    public bool HomeCustomizeManagerSaving { get; set; }

    public bool AchievementManagerSaving { get; set; }

    public virtual void WakeUpEvent()
    {
    }

    public virtual void WorkCompleteEvent()
    {
    }

    public virtual void GoToSleep()
    {
    }

    public virtual void PayTagValue(string? value)
    {
    }

    public virtual void SaveGame()
    {
    }

    public virtual void SaveGameWithTimeout()
    {
    }

    public virtual void SaveGameWithoutTimeout()
    {
    }

    public virtual void SpecialValueProcesser(string tagName)
    {
    }

    public virtual void MarkTagsDirty()
    {
    }
}
