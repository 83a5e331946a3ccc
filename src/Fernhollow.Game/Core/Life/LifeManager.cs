using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Score;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Core.Life;

/// <summary>
/// The life-mode controller, one component of the life scene: runs the start-up sequence, the month
/// cycle, the save throttling and the version patching, and holds the flags the rest of life mode
/// reads. The newest copy is the instance; it is cleared when that copy is destroyed.
/// </summary>
public sealed partial class LifeManager : Component, ILifeManager, ITagStoreHost
{
    public delegate void MoneyUpdateAction(float newAmount);

    public delegate void TimeUpdateAction(int newTime);

    /// <summary>The save cool-down in seconds.</summary>
    public const float LocalSaveCoolDown = 5.0f;

    /// <summary>The running controller, or null.</summary>
    public static LifeManager? instance { get; private set; }

    /// <summary>Set by the first version check of the process; later start-ups then drop forced CSV reading there.</summary>
    public static bool ForceReadCSVCompleted { get; set; }

    /// <summary>The app version, set by the version check.</summary>
    public string VersionNumber { get; set; } = string.Empty;

    /// <summary>Gates the trace logs of life mode.</summary>
    public bool DebugMode { get; set; }

    /// <summary>False until the start-up has finished.</summary>
    public bool Initiated { get; private set; }

    /// <summary>While true every content table is read from its CSV folder.</summary>
    public bool ForceReadCSV { get; set; }

    /// <summary>The new-game flag of the running start-up (between steps 0 and 12).</summary>
    public bool ForceNewGame { get; private set; }

    /// <summary>This start-up loaded the saved life (a restart), so nothing the player unlocked may be closed again.</summary>
    public bool ResumedSavedLife { get; private set; }

    /// <summary>Authoring flag; not read.</summary>
    public bool SkipPatchEventSchedule { get; set; }

    /// <summary>When true the start commands are skipped.</summary>
    public bool CustomMode { get; private set; }

    /// <summary>Commands sent at every start (authoring data of the life scene).</summary>
    public List<EventMessage> StartGameCommands { get; } = [];

    /// <summary>Not raised.</summary>
    public Action? OnStart { get; set; }

    /// <summary>Raised once per start-up, just before the game opens.</summary>
    public Action? OnSystemsInitialized { get; set; }

    /// <summary>Mirror of the tag "MONTHCOUNT".</summary>
    public int MonthCount { get; private set; }

    /// <summary>The last player action, for the analytics of rewarded ads.</summary>
    public string LastAction { get; set; } = string.Empty;

    /// <summary>True once the start-up stopped on a save it could not read (the player is being sent back to the menu).</summary>
    public bool StartUpAborted { get; private set; }

    /// <summary>The step the start-up sequence runs next (20 once it has ended).</summary>
    public int StartUpStep { get; private set; }

    public static event MoneyUpdateAction? OnMoneyUpdated;

    public static event TimeUpdateAction? OnTimeUpdated;

    /// <summary>The app version the version check uses (the engine's by default).</summary>
    internal static Func<string> AppVersion { get; set; } = static () => Application.version;

    public static void UpdateTime(int month)
    {
        OnTimeUpdated?.Invoke(month);
        LifeControllerEvents.RaiseTimeUpdated(month);
    }

    public static void UpdateMoney(float amount) => OnMoneyUpdated?.Invoke(amount);

    static LifeManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        ForceReadCSVCompleted = false;
        OnMoneyUpdated = null;
        OnTimeUpdated = null;
        AppVersion = static () => Application.version;
        TableLoadSettings.Reset();
    }

    /// <summary>Starts the start-up sequence again (no caller in the game).</summary>
    public void ConnectDatabase() => StartSequence(ReadDB());

    // ---- tag store host --------------------------------------------------------------------------

    public void SpecialValueProcesser(string tagName)
    {
        if (OrrinExtension.TrimStringCaseUPPER(tagName) == TagDB.TurnTagName)
        {
            SyncMonthCount();
        }
    }

    public void MarkTagsDirty() => TagDBSaving = true;

    /// <summary>The month count from "MONTHCOUNT" (unchanged when the tag is missing), announced to the month displays.</summary>
    public void SyncMonthCount()
    {
        var month = TagDB.GetTag(TagDB.TurnTagName, -1);
        if (month != -1)
        {
            MonthCount = month;
            UpdateTime(month);
        }
    }

    /// <summary>Month count, then every tag-change callback, so all displays refresh.</summary>
    public void SyncValue()
    {
        SyncMonthCount();
        TagDB.TriggerAllUpdates();
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        Initiated = false;
        Managers.LifeManager = this;
        TagDB.Hooks.LifeController = this;
        TableLoadSettings.LifeControllerExists = static () => instance is not null;
        TableLoadSettings.ForceReadCSV = static () => instance is { ForceReadCSV: true };
        CashoraScoreService.Install();
    }

    protected override void Start()
    {
        Initiated = false;
        Managers.PauseGameManager?.SetAllPauseGameState(false);
        StartSequence(ReadDB());
    }

    protected override void OnDisable()
    {
        // Leaving life mode or closing the window: every component is disabled before any is
        // destroyed, so the part owners are still there to write what changed.
        if (IsDestroyed)
        {
            SaveOnLeave();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<ILifeManager>(this);
        if (ReferenceEquals(TagDB.Hooks.LifeController, this))
        {
            TagDB.Hooks.LifeController = null;
        }
    }

    private static T? Need<T>(T? owner, string what)
        where T : class
    {
        if (owner is null)
        {
            Log.Warning("Life: " + what + " skipped, no " + typeof(T).Name[1..]);
        }

        return owner;
    }
}
