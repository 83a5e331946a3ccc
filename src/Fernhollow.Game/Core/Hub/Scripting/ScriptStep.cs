using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>
/// One step of a scripted word. Scripts are lists of these records, run strictly in order; a step
/// whose owner is not in the scene logs a warning and is skipped.
/// </summary>
public abstract record ScriptStep
{
    public abstract void Run(ScriptContext context);
}

/// <summary>Sets the tag to the empty text, so that it exists.</summary>
public sealed record MarkStep(string Tag) : ScriptStep
{
    public override void Run(ScriptContext context) => TagDB.AddTag(Tag, string.Empty, true);
}

/// <summary>Sets the tag through the tag store: a string is a text, an int a whole number, a float a decimal.</summary>
public sealed record SetStep(string Tag, object Value) : ScriptStep
{
    public override void Run(ScriptContext context) => TagDB.AddTag(Tag, Value, true);
}

/// <summary>Sets the tag to another tag's value.</summary>
public sealed record SetFromTagStep(string Tag, string Source) : ScriptStep
{
    public override void Run(ScriptContext context) => TagDB.AddTag(Tag, TagDB.GetTag(Source), true);
}

public sealed record RemoveStep(string Tag) : ScriptStep
{
    public override void Run(ScriptContext context) => TagDB.RemoveTag(Tag, true);
}

/// <summary>Keeps a non-empty value of the tag in the tag named after it with "_Stored".</summary>
public sealed record SetAsideStep(string Tag) : ScriptStep
{
    public const string StoredSuffix = "_Stored";

    public override void Run(ScriptContext context)
    {
        if (TagDB.GetTag(Tag, string.Empty).Length != 0)
        {
            TagDB.AddTag(Tag + StoredSuffix, TagDB.GetTag(Tag), true);
        }
    }
}

/// <summary>Gives the tag back the value set aside, then removes the stored tag.</summary>
public sealed record RestoreStep(string Tag) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        var stored = Tag + SetAsideStep.StoredSuffix;
        TagDB.AddTag(Tag, TagDB.GetTag(stored), true);
        TagDB.RemoveTag(stored, true);
    }
}

/// <summary>
/// With nothing set aside, removes the tag; otherwise gives it the stored value (removing the stored
/// tag unless <see cref="KeepStored"/>) and highlights <see cref="Button"/> when one is named.
/// </summary>
public sealed record RestoreOrRemoveStep(string Tag, string? Button, bool KeepStored) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        var stored = Tag + SetAsideStep.StoredSuffix;
        if (TagDB.GetTag(stored, string.Empty).Length == 0)
        {
            TagDB.RemoveTag(Tag, true);
            return;
        }

        TagDB.AddTag(Tag, TagDB.GetTag(stored), true);
        if (!KeepStored)
        {
            TagDB.RemoveTag(stored, true);
        }

        if (Button is not null)
        {
            new ButtonStep(Button, ButtonAction.Highlight).Run(context);
        }
    }
}

/// <summary>Shows or hides an overlay, animated.</summary>
public sealed record OverlayStep(string Overlay, bool Show) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        if (context.Need(Managers.OverlayManager, this) is not { } overlays)
        {
            return;
        }

        if (Show)
        {
            overlays.EnableOverlay(Overlay, false);
        }
        else
        {
            overlays.DisableOverlay(Overlay, false);
        }
    }
}

/// <summary>Acts on one navigation button; with <see cref="ResolvePlaceholders"/> its id has its placeholders filled first.</summary>
public sealed record ButtonStep(string Button, ButtonAction Action, bool ResolvePlaceholders = false) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        var id = Button;
        if (ResolvePlaceholders)
        {
            if (context.Need(Managers.StringTextReplacer, this) is not { } replacer)
            {
                return;
            }

            id = replacer.UpdateTextContent(id);
        }

        if (context.Need(Managers.LocationManager, this) is not { } map)
        {
            return;
        }

        switch (Action)
        {
            case ButtonAction.Enable:
                map.EnableButton(id);
                break;
            case ButtonAction.Disable:
                map.DisableButton(id);
                break;
            case ButtonAction.Withdraw:
                map.PriorityDisableButton(id);
                break;
            case ButtonAction.Highlight:
                map.HighLightNavButton(id);
                break;
            case ButtonAction.Unhighlight:
                map.UnHighLightButton(id);
                break;
        }
    }
}

/// <summary>The priority move of a button to a spawn point (which may hold a placeholder).</summary>
public sealed record ParkStep(string Button, string SpawnPoint) : ScriptStep
{
    public override void Run(ScriptContext context) =>
        context.Need(Managers.LocationManager, this)?.PriorityMoveButton(Button + "," + SpawnPoint);
}

/// <summary>Every button un-highlighted and disabled.</summary>
public sealed record ResetAllButtonsStep : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.LocationManager, this)?.ResetAllButton();
}

/// <summary>Shows a location view and focuses the camera on the player.</summary>
public sealed record ShowViewStep(string View) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.LocationManager, this)?.EnableLocationView(View, true);
}

/// <summary>Places the player at a spawn point, with camera focus.</summary>
public sealed record SpawnPlayerStep(string SpawnPoint) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.LocationManager, this)?.SpawnPlayer(SpawnPoint, true);
}

public sealed record HidePlayerStep : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.LocationManager, this)?.DespawnPlayer();
}

/// <summary>Moves every placement at a spot of a home to the same spot of the current home.</summary>
public sealed record RespawnAtHomeStep : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.LocationManager, this)?.RespawnAtHomeLocation();
}

/// <summary>Puts all placed furniture back to the defaults.</summary>
public sealed record RemoveAllFurnitureStep : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.HomeCustomizeManager, this)?.RemoveALLItem();
}

/// <summary>Opens an achievement with its notice, or drops (disables) it.</summary>
public sealed record AchievementStep(string Achievement, bool Open) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        if (context.Need(Managers.AchievementManager, this) is not { } achievements)
        {
            return;
        }

        if (Open)
        {
            achievements.EnableAchievement(Achievement, true);
        }
        else
        {
            achievements.DisableAchievement(Achievement);
        }
    }
}

/// <summary>Schedules a story event some months ahead.</summary>
public sealed record ScheduleStep(string Event, int Months) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.EventManager, this)?.AddEvent(Event, Months);
}

/// <summary>Adds friendship points; a null neighbour means the neighbour named by the word's value.</summary>
public sealed record FriendshipStep(string? Neighbour, int Points) : ScriptStep
{
    public override void Run(ScriptContext context) =>
        context.Need(Managers.FriendshipManager, this)?.UpdateFriendPt(Neighbour ?? context.Value, Points);
}

/// <summary>Runs another scripted word, nested.</summary>
public sealed record RunStep(string Word, string? Value = null) : ScriptStep
{
    public override void Run(ScriptContext context) => CommandBundler.RunCommand(Word, Value);
}

/// <summary>Sends a command through the command hub.</summary>
public sealed record HubStep(string Word, string? Value = null) : ScriptStep
{
    public override void Run(ScriptContext context) => MessageHub.SendSystemMessage(Word, Value);
}

/// <summary>Plays music without remembering it.</summary>
public sealed record MusicStep(string Music) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.BGMDB, this)?.PlayBGM(Music, false);
}

/// <summary>Plays a sound effect at volume 1 and pitch 1.</summary>
public sealed record SoundStep(string Sound) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.BGMDB, this)?.PlaySFX(Sound, 1f, 1f);
}

/// <summary>Shows a tutorial tip, or hides the tip bar when <see cref="Tip"/> is null.</summary>
public sealed record TipStep(string? Tip) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        if (context.Need(Managers.TutorialTipDB, this) is not { } tips)
        {
            return;
        }

        if (Tip is null)
        {
            tips.HideTutorialBar();
        }
        else
        {
            tips.TriggerTutorial(Tip);
        }
    }
}

/// <summary>Removes every unit of an item.</summary>
public sealed record RemoveItemsStep(string Item) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.ItemDB, this)?.RemoveAllItemWithID(Item);
}

/// <summary>Adds one unit of an item.</summary>
public sealed record AddItemStep(string Item) : ScriptStep
{
    public override void Run(ScriptContext context) => context.Need(Managers.ItemDB, this)?.AddItem(Item, 1);
}

/// <summary>A deferred save, or with <see cref="Immediate"/> a save of the dirty parts at once.</summary>
public sealed record SaveStep(bool Immediate) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        if (context.Need(Managers.LifeManager, this) is not { } life)
        {
            return;
        }

        if (Immediate)
        {
            life.SaveGameWithoutTimeout();
        }
        else
        {
            life.SaveGameWithTimeout();
        }
    }
}

/// <summary>Runs one branch by a condition.</summary>
public sealed record WhenStep(ScriptCondition Condition, IReadOnlyList<ScriptStep> Then, IReadOnlyList<ScriptStep> Otherwise) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        foreach (var step in Condition.Holds(context) ? Then : Otherwise)
        {
            step.Run(context);
        }
    }
}

/// <summary>A computed step for what the other records cannot say (tables, arithmetic).</summary>
public sealed record CallStep(string Name, Action<ScriptContext> Action) : ScriptStep
{
    public override void Run(ScriptContext context) => Action(context);

    public override string ToString() => "CallStep { Name = " + Name + " }";
}
