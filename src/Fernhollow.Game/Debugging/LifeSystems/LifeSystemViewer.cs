/*
 * Runs the life-system viewer: a list of cards, a detail view of one system, and a manager that
 * holds the systems. Tapping a card loads its system into the detail view; tapping a level there
 * goes to the manager, which stores the level and has both views rebuilt. The three managers find
 * each other through Service, where each registers in Start and unregisters in OnDestroy. The
 * views share the same LifeUpgrade objects, so a level set once is seen by both after the rebuild.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Debugging.LifeSystems;

/// <summary>Holds the life systems and changes a system's level.</summary>
public sealed class LifeSystemManager : Component
{
    public List<LifeUpgrade> Systems { get; set; } = [];

    /// <summary>Makes <paramref name="level"/> the system's current level, then rebuilds the cards and the detail view.</summary>
    public void SetSystemLevel(int level, LifeUpgrade? system)
    {
        // The detail view has no system until a card is tapped, so null is an ordinary case here.
        if (system is null)
        {
            return;
        }

        // Must be stored before the rebuilds below, since both read CurrentLevel from this same
        // object. It is not range-checked; callers pass a valid index into LevelUnlocks.
        system.CurrentLevel = level;
        Service<LifeDisplayManager>.Get()?.ReadSystem();
        var view = Service<SystemViewManager>.Get();
        if (view?.CurrentSystem is not null)
        {
            view.UpdateSystem();
        }
    }

    protected override void Start() => Service<LifeSystemManager>.Register(this);

    protected override void OnDestroy() => Service<LifeSystemManager>.Unregister(this);
}

/// <summary>The list of system cards.</summary>
public sealed class LifeDisplayManager : Component
{
    public Transform? SystemContainer { get; set; }

    public LifeDisplayPrefab? LifeSystemPrefab { get; set; }

    public LifeSystemManager? LifeSystemManager { get; set; }

    /// <summary>
    /// The live cards made by the last ReadSystem, not templates.
    /// </summary>
    public List<LifeDisplayPrefab> lifeDisplayPrefabs { get; } = [];

    /// <summary>Throws away the cards and makes one per system, in order.</summary>
    public void ReadSystem()
    {
        foreach (var card in lifeDisplayPrefabs)
        {
            if (IsAlive(card))
            {
                // Detached at once so the new cards lay out without the old ones.
                card.transform.SetParent(null);
                Destroy(card.gameObject);
            }
        }

        // Cleared before the early return, so the list does not keep destroyed cards when a
        // template or container is missing.
        lifeDisplayPrefabs.Clear();
        if (LifeSystemPrefab is null || SystemContainer is null || LifeSystemManager is null)
        {
            return;
        }

        foreach (var system in LifeSystemManager.Systems)
        {
            var card = Instantiate(LifeSystemPrefab, SystemContainer);
            // Fill reads this system and does nothing without it, so it is set first; the card is
            // activated only once filled.
            card.LifeUpgradeConnect = system;
            card.Fill();
            card.gameObject.SetActive(true);
            lifeDisplayPrefabs.Add(card);
        }
    }

    protected override void Start()
    {
        Service<LifeDisplayManager>.Register(this);
        // The first fill happens here, so the template, container and manager must be assigned
        // before Start.
        ReadSystem();
    }

    protected override void OnDestroy()
    {
        Service<LifeDisplayManager>.Unregister(this);
        // This component owns the templates it clones from. The row template is built as a root of
        // its own, not as a child of the card template, so it is destroyed separately.
        if (LifeSystemPrefab is not null)
        {
            if (LifeSystemPrefab.UnlockablePrefab is { } row)
            {
                Destroy(row.gameObject);
            }

            Destroy(LifeSystemPrefab.gameObject);
        }
    }
}

/// <summary>One system card: name, colour, icon, the current level and its unlockables; a tap opens the system.</summary>
public sealed class LifeDisplayPrefab : Component, IPointerClickHandler
{
    public LifeUpgrade? LifeUpgradeConnect { get; set; }

    public Text? SystemNameDisplay { get; set; }

    public Text? LevelDisplay { get; set; }

    public Image? SystemBackground { get; set; }

    public Image? SystemIcon { get; set; }

    public Image? LevelIcon { get; set; }

    public Transform? UnlockableContainer { get; set; }

    public UnlockableDisplayContainer? UnlockablePrefab { get; set; }

    /// <summary>The unlockable rows made for the current level.</summary>
    public List<UnlockableDisplayContainer> Rows { get; private set; } = [];

    /// <summary>
    /// Meant to run once per clone, because rows are added without removing earlier ones;
    /// ReadSystem makes new cards instead of refilling old ones.
    /// </summary>
    public void Fill()
    {
        var system = LifeUpgradeConnect;
        if (system is null)
        {
            return;
        }

        // Throws when CurrentLevel is outside the ladder: with three levels, only 0 to 2 work.
        var level = system.LevelUnlocks[system.CurrentLevel];
        SetText(SystemNameDisplay, system.SystemID);
        SetText(LevelDisplay, level.LevelName);
        SetSprite(LevelIcon, level.LevelIcon);
        if (SystemBackground is not null)
        {
            SystemBackground.color = system.ColorScheme;
        }

        SetSprite(SystemIcon, system.SystemIcon);
        // The card's heading and icons are already set by now, so a missing row template costs
        // only the unlockable rows.
        if (UnlockablePrefab is null || UnlockableContainer is null)
        {
            return;
        }

        foreach (var unlockable in level.Unlockable)
        {
            var row = Instantiate(UnlockablePrefab, UnlockableContainer);
            SetSprite(row.UnlockableIcon, unlockable.Icon);
            SetText(row.UnlockableName, unlockable.Name);
            row.gameObject.SetActive(true);
            Rows.Add(row);
        }
    }

    /// <summary>A card keeps its own rows, not the template's list.</summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Rows = [];
    }

    /// <summary>The card's tap: opens its system in the detail view.</summary>
    public void SelectCurrentSystem()
    {
        if (LifeUpgradeConnect is not null)
        {
            Service<SystemViewManager>.Get()?.LoadSystem(LifeUpgradeConnect);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => SelectCurrentSystem();

    /// <summary>
    /// A missing label is skipped, so a partly wired card or view still fills its other parts. The
    /// detail view uses this helper too.
    /// </summary>
    internal static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    internal static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}

/// <summary>One unlockable row of a card.</summary>
public sealed class UnlockableDisplayContainer : Component
{
    public Image? UnlockableIcon { get; set; }

    public Text? UnlockableName { get; set; }
}

/// <summary>The detail view of one system: every level, every distinct unlockable and the current markers.</summary>
public sealed class SystemViewManager : Component
{
    public LifeUpgrade? CurrentSystem { get; private set; }

    public LevelUnlock? CurrentLevel { get; private set; }

    /// <summary>
    /// The system's own list, not a copy, so changes to it reach the LifeUpgrade.
    /// </summary>
    public List<LevelUnlock> Levels { get; private set; } = [];

    public List<LifeUnlockable> Unlocks { get; } = [];

    public Text? SystemNameDisplay { get; set; }

    public Text? LevelDisplay { get; set; }

    public Image? SystemIcon { get; set; }

    public Image? LevelIcon { get; set; }

    public SystemView_LevelDisplay? LevelDisplayPrefab { get; set; }

    public SystemView_UnlockableDisplay? UnlockDisplayPrefab { get; set; }

    public Transform? LevelDisplayContainer { get; set; }

    public Transform? UnlockDisplayContainer { get; set; }

    public List<SystemView_LevelDisplay> LevelDisplays { get; } = [];

    public List<SystemView_UnlockableDisplay> UnlockableDisplays { get; } = [];

    /// <summary>
    /// Rebuilds the whole detail view: distinct unlockables first, then fresh entries for levels
    /// and unlockables, all unmarked, then the headings, and last the markers for the current
    /// level. UpdateSystem calls it again with the same system after a level change.
    /// </summary>
    public void LoadSystem(LifeUpgrade system)
    {
        ArgumentNullException.ThrowIfNull(system);
        CurrentSystem = system;
        CurrentLevel = system.LevelUnlocks[system.CurrentLevel];
        Levels = system.LevelUnlocks;

        // Distinct by exact name, in ladder order.
        Unlocks.Clear();
        foreach (var unlockable in Levels.SelectMany(l => l.Unlockable))
        {
            // The first occurrence wins and supplies the icon. Levels unlocking [A, B] and then
            // [B, C] give A, B, C.
            if (!Unlocks.Any(u => string.Equals(u.Name, unlockable.Name, StringComparison.Ordinal)))
            {
                Unlocks.Add(unlockable);
            }
        }

        Clear(LevelDisplays);
        for (var i = 0; i < Levels.Count && LevelDisplayPrefab is not null && LevelDisplayContainer is not null; i++)
        {
            var entry = Instantiate(LevelDisplayPrefab, LevelDisplayContainer);
            // The index doubles as the level number that a tap sends to SetSystemLevel.
            entry.ID = i;
            LifeDisplayPrefab.SetText(entry.LevelDisplay, Levels[i].LevelName);
            LifeDisplayPrefab.SetSprite(entry.LevelIcon, Levels[i].LevelIcon);
            entry.UnlockState(false);
            entry.gameObject.SetActive(true);
            LevelDisplays.Add(entry);
        }

        Clear(UnlockableDisplays);
        foreach (var unlockable in Unlocks)
        {
            if (UnlockDisplayPrefab is null || UnlockDisplayContainer is null)
            {
                break;
            }

            var entry = Instantiate(UnlockDisplayPrefab, UnlockDisplayContainer);
            entry.ID = unlockable.Name;
            LifeDisplayPrefab.SetText(entry.UnlockDisplay, unlockable.Name);
            LifeDisplayPrefab.SetSprite(entry.UnlockIcon, unlockable.Icon);
            entry.UnlockState(false);
            entry.gameObject.SetActive(true);
            UnlockableDisplays.Add(entry);
        }

        LifeDisplayPrefab.SetText(SystemNameDisplay, system.SystemID);
        LifeDisplayPrefab.SetText(LevelDisplay, CurrentLevel.LevelName);
        LifeDisplayPrefab.SetSprite(SystemIcon, system.SystemIcon);
        LifeDisplayPrefab.SetSprite(LevelIcon, CurrentLevel.LevelIcon);

        // LevelDisplays is empty when the template or container is missing, so the index is
        // checked against the entries made, not against the ladder.
        if (system.CurrentLevel < LevelDisplays.Count)
        {
            LevelDisplays[system.CurrentLevel].UnlockState(true);
        }

        foreach (var unlockable in CurrentLevel.Unlockable)
        {
            // Matched by name, not reference, because a repeated unlockable has one entry built
            // from its first occurrence. Only this level's unlockables are marked; those of lower
            // levels stay unmarked unless listed here again.
            UnlockableDisplays.FirstOrDefault(d => string.Equals(d.ID, unlockable.Name, StringComparison.Ordinal))?.UnlockState(true);
        }
    }

    /// <summary>Reloads the shown system, when there is one.</summary>
    public void UpdateSystem()
    {
        if (CurrentSystem is not null)
        {
            LoadSystem(CurrentSystem);
        }
    }

    protected override void Start() => Service<SystemViewManager>.Register(this);

    protected override void OnDestroy()
    {
        Service<SystemViewManager>.Unregister(this);
        // The templates belong to this view and are destroyed with it.
        if (LevelDisplayPrefab is not null)
        {
            Destroy(LevelDisplayPrefab.gameObject);
        }

        if (UnlockDisplayPrefab is not null)
        {
            Destroy(UnlockDisplayPrefab.gameObject);
        }
    }

    private static void Clear<T>(List<T> entries)
        where T : Component
    {
        foreach (var entry in entries)
        {
            if (IsAlive(entry))
            {
                // Detached before Destroy so the container does not lay out old entries beside the
                // new ones.
                entry.transform.SetParent(null);
                Destroy(entry.gameObject);
            }
        }

        entries.Clear();
    }
}

/// <summary>One level entry of the detail view; a tap makes it the system's level.</summary>
public sealed class SystemView_LevelDisplay : Component, IPointerClickHandler
{
    public int ID { get; set; }

    public Text? LevelDisplay { get; set; }

    public Image? LevelIcon { get; set; }

    public GameObject? Unlocked { get; set; }

    internal bool IsMarked => Unlocked is not null && Unlocked.activeSelf;

    /// <summary>
    /// Leads to SetSystemLevel and from there to LoadSystem, which destroys and replaces the
    /// entries, this one included. Do not rely on this entry after the call.
    /// </summary>
    public void SelectCurrentLevel() =>
        Service<LifeSystemManager>.Get()?.SetSystemLevel(ID, Service<SystemViewManager>.Get()?.CurrentSystem);

    /// <summary>
    /// Shows or hides the marker object; despite the name it means "is the current level", and
    /// lower levels are not marked.
    /// </summary>
    public void UnlockState(bool unlocked) => Unlocked?.SetActive(unlocked);

    public void OnPointerClick(PointerEventData eventData) => SelectCurrentLevel();
}

/// <summary>One unlockable entry of the detail view.</summary>
public sealed class SystemView_UnlockableDisplay : Component
{
    /// <summary>
    /// The unlockable's name, which LoadSystem uses to find the entry to mark.
    /// </summary>
    public string ID { get; set; } = string.Empty;

    public Text? UnlockDisplay { get; set; }

    public Image? UnlockIcon { get; set; }

    public GameObject? Unlocked { get; set; }

    internal bool IsMarked => Unlocked is not null && Unlocked.activeSelf;

    public void UnlockState(bool unlocked) => Unlocked?.SetActive(unlocked);
}
