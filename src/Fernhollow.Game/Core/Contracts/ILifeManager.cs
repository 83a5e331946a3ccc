namespace Fernhollow.Game.Core.Contracts;

/// <summary>What commands need of the life-mode controller: its flags, its saves and the month loop.</summary>
public interface ILifeManager
{
    /// <summary>Gates most trace logs.</summary>
    bool DebugMode { get; }

    /// <summary>Whether the life start-up has finished.</summary>
    bool Initiated { get; }

    /// <summary>The last player action, for analytics ("Quest:" + quest id + ",Option:" + two-digit option).</summary>
    string LastAction
    {
        get => string.Empty;
        set { }
    }

    /// <summary>Whether this start-up loaded the saved life (a restart) rather than beginning a new one.</summary>
    bool ResumedSavedLife => false;

    /// <summary>Mirror of the tag "MONTHCOUNT".</summary>
    int MonthCount { get; }

    /// <summary>The tag part's dirty flag.</summary>
    bool TagDBSaving { get; set; }

    /// <summary>The item part's dirty flag.</summary>
    bool ItemDBSaving { get; set; }

    /// <summary>The event part's dirty flag.</summary>
    bool EventManagerSaving { get; set; }

    /// <summary>The overlay part's dirty flag.</summary>
    bool OverlayManagerSaving { get; set; }

    /// <summary>The town map part's dirty flag.</summary>
    bool LocationManagerSaving { get; set; }

    /// <summary>The home customisation part's dirty flag.</summary>
    bool HomeCustomizeManagerSaving { get; set; }

    /// <summary>The achievement part's dirty flag.</summary>
    bool AchievementManagerSaving { get; set; }

    /// <summary>The end of the sleep screen: the wake-up of the month begun by "GOTOSLEEP".</summary>
    void WakeUpEvent();

    /// <summary>The end of a work shift (after the results screen's own save).</summary>
    void WorkCompleteEvent();

    /// <summary>Ends the month (command "GOTOSLEEP").</summary>
    void GoToSleep();

    /// <summary>Pays a price held in a tag, optionally followed by a comma and a currency letter.</summary>
    void PayTagValue(string? value);

    /// <summary>The full save: every part, whatever changed.</summary>
    void SaveGame();

    /// <summary>The deferred save: dropped, counted or run depending on the moment.</summary>
    void SaveGameWithTimeout();

    /// <summary>The immediate save: writes the dirty parts at once and starts the cool-down.</summary>
    void SaveGameWithoutTimeout();
}
