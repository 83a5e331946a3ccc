/*
 * Keeps the map's navigation buttons: which are enabled, which are highlighted and at which spawn
 * point each was placed. Methods taking a button object apply a change and update the lists
 * without marking the map dirty; most methods taking text normalize the id, look the button up and
 * mark it dirty, except the two-id moves, which leave that to their caller. A priority placement
 * overrules a normal one: while it exists, normal moves and disables by id are ignored. LoadGame
 * replays the saved lists through these same methods, so its order matters.
 */
using System.Globalization;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

public sealed partial class LocationManager
{
    /// <summary>Buttons enabled at every game start (authoring).</summary>
    public List<NavButtonContainer> DefaultUnlockedLocation { get; } = [];

    /// <summary>Every button of the map (authoring).</summary>
    public List<NavButtonContainer> ButtonContainers { get; } = [];

    /// <summary>Ids of highlighted buttons, each once (save file "ButtonHighLight").</summary>
    public List<string> HighlightedButtonID { get; private set; } = [];

    /// <summary>Ids of enabled buttons, each once (save file "ButtonEnable").</summary>
    public List<string> EnableButtonList { get; private set; } = [];

    /// <summary>Button id to the spawn point of its normal placement (save file "ButtonLocation").</summary>
    public OrderedDictionary<string, string> ButtonLocationList { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Button id to the spawn point of its priority placement (save file "PriorityButtonLocation").</summary>
    public OrderedDictionary<string, string> PriorityButtonLocationList { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The manager is set before Initiate runs, and one assigned beforehand is kept.
    /// </summary>
    public void InitiateAllButtons()
    {
        foreach (var button in ButtonContainers)
        {
            button.Manager ??= this;
            button.Initiate();
        }
    }

    /// <summary>The first button of the id; placeholders are not filled.</summary>
    public NavButtonContainer? GetButton(string? name)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(name);
        // Both sides are normalized, so " shop" finds "Shop"; with duplicate ids the first in the
        // list wins.
        return ButtonContainers.Find(b => OrrinExtension.TrimStringCaseUPPER(b.NavButtonID) == id);
    }

    /// <summary>
    /// Looks for the normalized id among ids stored as the buttons carry them, so a button's own id
    /// has to be trimmed and upper-cased to be found.
    /// </summary>
    public bool GetButtonState(string? ButtonID) => EnableButtonList.Contains(OrrinExtension.TrimStringCaseUPPER(ButtonID));

    /// <summary>
    /// Tells the button even when it is already listed, and adds its id only once. Placing a button
    /// goes through here too, so a placement always enables.
    /// </summary>
    public void EnableButton(NavButtonContainer? button)
    {
        if (button is null)
        {
            return;
        }

        button.SetNavButtonState(true);
        if (!EnableButtonList.Contains(button.NavButtonID))
        {
            EnableButtonList.Add(button.NavButtonID);
        }
    }

    /// <summary>
    /// An unknown id returns false and leaves the map clean, unlike the highlight methods below,
    /// which mark it dirty for any id that is not blank.
    /// </summary>
    public bool EnableButton(string? ButtonName)
    {
        if (string.IsNullOrWhiteSpace(ButtonName) || GetButton(ButtonName) is not { } button)
        {
            return false;
        }

        EnableButton(button);
        MarkDirty();
        return true;
    }

    /// <summary>
    /// Only the state changes: the button keeps its position and its placement entries. The
    /// overload by id is the one that takes a button off the map.
    /// </summary>
    public void DisableButton(NavButtonContainer? button)
    {
        if (button is null)
        {
            return;
        }

        button.SetNavButtonState(false);
        EnableButtonList.Remove(button.NavButtonID);
    }

    /// <summary>Leaves a button with a priority placement alone; a normal placement is taken off the map.</summary>
    public void DisableButton(string? NavButtonID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(NavButtonID);
        if (id.Length == 0 || GetButton(id) is not { } button || PriorityButtonLocationList.ContainsKey(id))
        {
            return;
        }

        // The object is taken off the map only if it had a normal placement; a button that was
        // never moved stays where it is and is just disabled.
        if (ButtonLocationList.Remove(id))
        {
            DeswpanObject(button.gameObject);
        }

        DisableButton(button);
        MarkDirty();
    }

    /// <summary>Disables the button and forgets its priority placement, then its normal one.</summary>
    public void PriorityDisableButton(string? NavButtonID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(NavButtonID);
        if (id.Length == 0 || GetButton(id) is not { } button)
        {
            return;
        }

        DisableButton(button);
        // Must come before the call below, because DisableButton by id returns early while a
        // priority entry exists and would leave the normal placement behind.
        PriorityButtonLocationList.Remove(id);
        DisableButton(id);
        MarkDirty();
    }

    /// <summary>
    /// False only for a missing button; highlighting one that is already highlighted succeeds and
    /// adds no second entry.
    /// </summary>
    public bool HighLightNavButton(NavButtonContainer? button)
    {
        if (button is null)
        {
            return false;
        }

        button.HighLightNavButton(true);
        if (!HighlightedButtonID.Contains(button.NavButtonID))
        {
            HighlightedButtonID.Add(button.NavButtonID);
        }

        return true;
    }

    public bool HighLightNavButton(string? ButtonName)
    {
        if (string.IsNullOrWhiteSpace(ButtonName))
        {
            return false;
        }

        var answer = HighLightNavButton(GetButton(ButtonName));
        MarkDirty();
        return answer;
    }

    public bool UnHighLightButton(NavButtonContainer? button)
    {
        if (button is null)
        {
            return false;
        }

        button.HighLightNavButton(false);
        HighlightedButtonID.Remove(button.NavButtonID);
        return true;
    }

    public bool UnHighLightButton(string? ButtonName)
    {
        if (string.IsNullOrWhiteSpace(ButtonName))
        {
            return false;
        }

        var answer = UnHighLightButton(GetButton(ButtonName));
        MarkDirty();
        return answer;
    }

    /// <summary>"button,spawn point": the normal placement; fewer than two pieces do nothing.</summary>
    public void MoveButton(string? Command)
    {
        if (SplitPair(Command) is not { } pair)
        {
            return;
        }

        // The map is marked dirty after any well-formed pair, even when the move itself was
        // ignored.
        MoveButton(pair.Button, pair.SpawnPoint);
        MarkDirty();
    }

    /// <summary>The normal placement: ignored while the button has a priority placement.</summary>
    public void MoveButton(string? buttonId, string? spawnPointId)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(buttonId);
        var spot = OrrinExtension.TrimStringCaseUPPER(spawnPointId);
        if (id.Length == 0 || spot.Length == 0)
        {
            return;
        }

        // The spawn point's placeholders are filled by GetSpawnPoint, the button id's are not. The
        // checks come before any change, so a refused move leaves button and list untouched.
        if (GetButton(id) is not { } button || GetSpawnPoint(spot) is not { } spawnPoint || PriorityButtonLocationList.ContainsKey(id))
        {
            return;
        }

        MoveButton(button, spawnPoint);
        // Stores the spawn point's own id rather than the text passed in, so a placeholder is
        // saved in its resolved form.
        ButtonLocationList[id] = spawnPoint.SpawnPointID;
    }

    /// <summary>
    /// The shared last step of both kinds of placement. It records nothing in the placement lists;
    /// the callers do that, each in its own.
    /// </summary>
    public void MoveButton(NavButtonContainer? button, SpawnPointContainer? spawnPoint)
    {
        if (button is null || spawnPoint is null)
        {
            return;
        }

        button.NavButtonPathID = spawnPoint.SpawnPointID;
        SpawnObject(button.gameObject, spawnPoint.SpawnPoint, spawnPoint.SpawnPoint?.parent);
        EnableButton(button);
    }

    /// <summary>"button,spawn point": the priority placement, which normal moves and disables leave alone.</summary>
    public void PriorityMoveButton(string? Command)
    {
        if (SplitPair(Command) is not { } pair)
        {
            return;
        }

        PriorityMoveButton(pair.Button, pair.SpawnPoint);
        MarkDirty();
    }

    /// <summary>
    /// Has no check for an existing priority placement, so a later one replaces it. The normal
    /// entry is left as it was and merely hidden behind this one.
    /// </summary>
    public void PriorityMoveButton(string? buttonId, string? spawnPointId)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(buttonId);
        var spot = OrrinExtension.TrimStringCaseUPPER(spawnPointId);
        if (id.Length == 0 || spot.Length == 0)
        {
            return;
        }

        if (GetButton(id) is not { } button || GetSpawnPoint(spot) is not { } spawnPoint)
        {
            return;
        }

        MoveButton(button, spawnPoint);
        PriorityButtonLocationList[id] = spawnPoint.SpawnPointID;
    }

    public string? GetSpawnPointID(string? NavButtonID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(NavButtonID);
        if (id.Length == 0)
        {
            return null;
        }

        // Priority first: with a normal placement at A and a priority one at B the answer is B.
        // Null means the button has no recorded placement.
        return PriorityButtonLocationList.TryGetValue(id, out var priority) ? priority
            : ButtonLocationList.TryGetValue(id, out var normal) ? normal : null;
    }

    /// <summary>
    /// Triggers the button whether or not it is enabled, as no state is checked here; an unknown id
    /// does nothing.
    /// </summary>
    public void ForceTriggerButton(string? ButtonName) => GetButton(ButtonName)?.TriggerNavButton();

    /// <summary>Every button enabled; marks the map dirty so the change survives a restart.</summary>
    public void EnableAllButtons()
    {
        foreach (var button in ButtonContainers)
        {
            EnableButton(button);
        }

        MarkDirty();
    }

    /// <summary>Every button disabled; marks the map dirty so the change survives a restart.</summary>
    public void DisableAllButtons()
    {
        DisableAllButtonsUnmarked();
        MarkDirty();
    }

    /// <summary>Every button un-highlighted and disabled, placements kept; marks the map dirty.</summary>
    public void ResetAllButton()
    {
        foreach (var button in ButtonContainers)
        {
            UnHighLightButton(button);
            DisableButton(button);
        }

        MarkDirty();
    }

    /// <summary>
    /// Adds the default buttons to those already enabled and does not mark the map dirty. NewGame
    /// does not call it, so it has to run after NewGame, which would empty the list again.
    /// </summary>
    public void DefaultUnlockButtons()
    {
        foreach (var button in DefaultUnlockedLocation)
        {
            EnableButton(button);
        }
    }

    /// <summary>
    /// The lists are replaced, not cleared, so references taken before keep the old contents.
    /// Nothing is marked dirty.
    /// </summary>
    public void NewGame()
    {
        HighlightedButtonID = [];
        EnableButtonList = [];
        ButtonLocationList = new(StringComparer.Ordinal);
        PriorityButtonLocationList = new(StringComparer.Ordinal);
        DisableAllButtonsUnmarked();
    }

    /// <summary>Writes the four button files, then the player's place into its tags.</summary>
    public void SaveGame()
    {
        SaveLoadManager.SaveLocationToFile(HighlightedButtonID, EnableButtonList, ButtonLocationList, PriorityButtonLocationList);
        SavePlayerLastLocation();
    }

    /// <summary>Re-applies the saved button state and the player's place; false when a file was missing.</summary>
    public bool LoadGame()
    {
        // Empties the enabled state first, so that only what the save names comes back on.
        DisableAllButtonsUnmarked();
        // The four reads finish before anything is applied. A null stops the load at that list's
        // turn, and what was applied before it stays in place.
        var highlighted = Read("TMPHighlightedButtonID", SaveLoadManager.LoadHighlightedButtonIDFromFile, () => []);
        var enabled = Read("TMPEnabledButtonID", SaveLoadManager.LoadEnabledButtonIDFromFile, () => []);
        var placements = Read("TMPButtonLocationList", SaveLoadManager.LoadButtonLocationFromFile, () => new OrderedDictionary<string, string>());
        var priority = Read("TMPPriorityButtonLocationList", SaveLoadManager.LoadPriorityButtonLocationFromFile, () => new OrderedDictionary<string, string>());
        if (highlighted is null)
        {
            return false;
        }

        foreach (var id in highlighted)
        {
            HighLightNavButton(id);
        }

        if (enabled is null)
        {
            return false;
        }

        foreach (var id in enabled)
        {
            EnableButton(id);
        }

        if (placements is null)
        {
            return false;
        }

        // Normal placements go before priority ones, because a normal move is refused once its
        // button has a priority entry. In this order both entries are restored and the priority
        // spot is the final position.
        foreach (var (button, spot) in placements)
        {
            MoveButton(button, spot);
        }

        if (priority is null)
        {
            return false;
        }

        foreach (var (button, spot) in priority)
        {
            PriorityMoveButton(button, spot);
        }

        // Only an exact "1" hides the player; a missing tag reads as empty text and does not.
        if (TagDB.GetTag("PLAYERHIDDEN", string.Empty) == "1")
        {
            DespawnPlayer();
        }

        RespawnAtHomeLocation();

        // Re-applying a placement enables its button; one that was disabled when saved goes back to disabled.
        var saved = enabled.Select(OrrinExtension.TrimStringCaseUPPER).ToHashSet(StringComparer.Ordinal);
        // For example, a button placed at a spawn point but disabled when saved was switched on by
        // the replay and is switched off here. The overload taking the button is needed: the one
        // taking an id would also remove its normal placement.
        foreach (var button in ButtonContainers)
        {
            if (!saved.Contains(button.NavButtonID))
            {
                DisableButton(button);
            }
        }

        LoadPlayerLastLocation();
        return true;
    }

    /// <summary>
    /// Separates two outcomes: a loader's null is passed on and makes LoadGame return false, while
    /// an exception is logged and replaced by an empty value so that the other lists still load.
    /// The label is used only in the log.
    /// </summary>
    private static T? Read<T>(string label, Func<T?> load, Func<T> empty)
        where T : class
    {
        try
        {
            return load();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Location Manager Load Game Error, {0}: {1}", label, e.Message));
            return empty();
        }
    }

    /// <summary>
    /// "A,B" gives A and B, "A,B,C" gives the same because further pieces are ignored, and "A"
    /// alone gives null. A missing first piece becomes empty text, which the move methods then
    /// refuse.
    /// </summary>
    private static (string Button, string? SpawnPoint)? SplitPair(string? command)
    {
        if (string.IsNullOrWhiteSpace(command))
        {
            return null;
        }

        var pieces = OrrinExtension.SplitStringComma(command);
        return pieces.Count < 2 ? null : (pieces[0] ?? string.Empty, pieces[1]);
    }

    /// <summary>
    /// For starting and loading a game, where switching buttons off is not a change to be saved.
    /// Placements are kept.
    /// </summary>
    private void DisableAllButtonsUnmarked()
    {
        foreach (var button in ButtonContainers)
        {
            DisableButton(button);
        }
    }
}
