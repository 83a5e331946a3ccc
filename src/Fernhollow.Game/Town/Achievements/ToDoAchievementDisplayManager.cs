using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Town;

/// <summary>
/// The quest log's rows, one per "TODO" entry enabled or completed, kept in the order they were
/// first made, and the alert badge on the quest-log button. Opening the log hides the badge.
/// </summary>
public sealed class ToDoAchievementDisplayManager : Component
{
    static ToDoAchievementDisplayManager() => StaticState.Register(ResetInstance);

    /// <summary>The newest list manager (a later one replaces an earlier one).</summary>
    public static ToDoAchievementDisplayManager? instance { get; private set; }

    /// <summary>The parent of the rows (the list's content).</summary>
    public Transform? AcitveAchievementSpawnLocation { get; set; }

    public ToDoAchievementDisplayContainer? AchievementContainerPrefab { get; set; }

    public Dictionary<string, ToDoAchievementDisplayContainer> EnabledAchievementList { get; } = new(StringComparer.Ordinal);

    public GameObject? AchievementAlert { get; set; }

    /// <summary>The quest log itself, opened from the HUD.</summary>
    public UIView? QuestLogView { get; set; }

    /// <summary>A line shown while the log has no row.</summary>
    public GameObject? EmptyHint { get; set; }

    /// <summary>Where the notices go; the scene's notice manager when unset.</summary>
    public AchievementNotificationManager? Notices { get; set; }

    public static void ResetInstance() => instance = null;

    public void EnableAchievement(AchievementContainer achievementContainer, bool Notice)
    {
        ArgumentNullException.ThrowIfNull(achievementContainer);
        SpawnOrGetAchievementDisplay(achievementContainer)?.ActiveAchievement();
        if (Notice)
        {
            NoticeManager()?.AddAchievementActiveMessage(AchievementManager.TypeToDo);
            ToggleAchievementAlert();
        }
    }

    public void CompleteAchievement(AchievementContainer achievementContainer, bool Notice)
    {
        ArgumentNullException.ThrowIfNull(achievementContainer);
        SpawnOrGetAchievementDisplay(achievementContainer)?.CompleteAchievement();
        if (Notice)
        {
            NoticeManager()?.AddAchievementCompletedMessage(AchievementManager.TypeToDo);
            ToggleAchievementAlert();
        }
    }

    public void RemoveActiveAchievement(string? achievementID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(achievementID);
        if (EnabledAchievementList.Remove(id, out var row))
        {
            Destroy(row.gameObject);
            EmptyHint?.SetActive(EnabledAchievementList.Count == 0);
        }
    }

    public void RemoveAchievement(AchievementContainer achievementContainer)
    {
        ArgumentNullException.ThrowIfNull(achievementContainer);
        RemoveActiveAchievement(achievementContainer.AchievementID);
    }

    public ToDoAchievementDisplayContainer? SpawnOrGetAchievementDisplay(AchievementContainer achievementContainer)
    {
        ArgumentNullException.ThrowIfNull(achievementContainer);
        var id = OrrinExtension.TrimStringCaseUPPER(achievementContainer.AchievementID);
        if (EnabledAchievementList.TryGetValue(id, out var row) && IsAlive(row))
        {
            return row;
        }

        if (AchievementContainerPrefab is null || AcitveAchievementSpawnLocation is null)
        {
            return null;
        }

        row = Instantiate(AchievementContainerPrefab, AcitveAchievementSpawnLocation);
        row.name = "QuestLogRow_" + id;
        row.AchievementDisplayID = id;
        row.CurrentAchievementContainer = achievementContainer;
        EnabledAchievementList[id] = row;
        row.gameObject.SetActive(true);
        EmptyHint?.SetActive(false);
        return row;
    }

    /// <summary>Shows the badge when it is hidden; never hides it.</summary>
    public void ToggleAchievementAlert()
    {
        if (AchievementAlert is { activeSelf: false } alert)
        {
            alert.SetActive(true);
        }
    }

    /// <summary>Opens the quest log and hides the badge.</summary>
    public void OpenQuestLog()
    {
        AchievementAlert?.SetActive(false);
        QuestLogView?.Show();
    }

    public void CloseQuestLog() => QuestLogView?.Hide();

    protected override void Awake() => instance = this;

    protected override void Start() => AchievementAlert?.SetActive(false);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private AchievementNotificationManager? NoticeManager() => Notices ?? AchievementNotificationManager.instance;
}
