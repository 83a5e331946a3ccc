/*
 * Ties each hub word to the handler that carries it out and holds the handlers too long for one
 * line. SendSystemMessage looks up the trimmed, upper-cased word here and calls the handler inside
 * its own try block, so handlers let exceptions escape to be logged there and answered with FALSE.
 * A word missing from the table goes on to CommandBundler. Short entries wrap a manager call in
 * Run or Map, which give a fixed answer, while Need logs a warning and yields null when the
 * manager is absent. A TRUE or FALSE from such an entry therefore does not tell whether the effect
 * took place.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Monetisation;

namespace Fernhollow.Game.Core;

public sealed partial class MessageHub
{
    /// <summary>
    /// Kept apart from True because handler answers reach the caller unchanged, so a caller
    /// comparing text sees the difference in case.
    /// </summary>
    private const string LowerTrue = "true";

    /// <summary>Word to effect. Synonyms share one handler; the misspelt words are the ones content uses.</summary>
    private static readonly Dictionary<string, HubHandler> Vocabulary = BuildVocabulary();

    /// <summary>
    /// Runs once, while the type is initialised. An exception in here would make every later use of
    /// MessageHub fail, not just one command.
    /// </summary>
    private static Dictionary<string, HubHandler> BuildVocabulary()
    {
        // Ordinal matching means words must be entered in upper case: the hub upper-cases before
        // the lookup, so an entry with a lower-case letter could not be reached.
        var table = new Dictionary<string, HubHandler>(StringComparer.Ordinal);
        // The handler comes first because the params list has to be last; each synonym gets its
        // own key to the same delegate.
        void Add(HubHandler handler, params string[] words)
        {
            foreach (var word in words)
            {
                // Add throws on a key that is already present, so giving one word to two handlers
                // fails at start-up instead of silently replacing the first.
                table.Add(word, handler);
            }
        }

        // Tags
        Add(SetTag, "ATAG", "ADDTAG", "SETTAG", "SETTAGVALUE", "TRIGGERQUEST");
        Add(AddTagComposite, "ADDTAGCOMPOSITE");
        Add(RemoveTag, "RTAG", "REMOVETAG");
        // The answer is what the tag database returns, not a fixed text, so callers can read a
        // tag's value through the hub.
        Add(c => TagDB.GetTag(c.Value, string.Empty), "GETTAG", "GETTAGVALUE", "CHECKTAGVALUE");
        Add(c => TagDB.HasTag(c.Value), "HASTAG", "FINDTAG");
        Add(NullTagTest01, "NULLTAGTEST01");
        // Stores a null value through AddTag itself, whereas NULLTAGTEST01 writes the null
        // straight into the database.
        Add(_ => Run(() => TagDB.AddTag("NULLTAGTEST02", null, true), True), "NULLTAGTEST02");

        // Quests and dialogue
        Add(_ => Run(TagDB.CheckUgrentTag, True), "LOADQUEST", "CHECKURGENTQUEST", "CHECKQUEST");
        Add(ForceCheckQuest, "FORCECHECKQUEST");
        // With no quest display, Need warns, the ?. skips the call and the answer is still TRUE.
        // The other entries of this shape behave alike.
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.HideAllUI(), True), "HIDEQUEST");
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.DisableOption(c.Value), True), "DISABLEOPTION");
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.GreyOutOption(c.Value), True), "GREYOUTOPTION");
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.ActivateOption(c.Value), True), "ACTIVATEOPTION");
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.HighLightOption(c.Value), True), "HIGHLIGHTOPTION");
        Add(c => Run(() => Need(Managers.QuestDisplay, c)?.ExclusiveHighLightOption(c.Value), True), "ECLUSIVEHIGHLIGHTOPTION");

        // Story events
        Add(c => Run(() => Need(Managers.EventManager, c)?.DynamicAddEvent(c.Value), False), "ADDEVENT", "STARTEVENT", "ADDDELAYEVENT");
        // FALSE is the fixed answer of this word, given after the effect has run; it does not
        // signal a failure.
        Add(c => Run(() => Need(Managers.EventManager, c)?.RemoveEvent(c.Value), False), "REMOVEEVENT", "STOPEVENT");
        Add(c => Run(() => Need(Managers.EventManager, c)?.RunEvent(c.Value), False), "RUNEVENT");
        Add(c => Run(() => Need(Managers.EventManager, c)?.ForceRunEvent(c.Value), False), "FORCEEVENT", "FORCERUNEVENT");
        Add(CheckEvent, "CHECKEVENT");

        // Life, saving and scenes
        Add(c => Run(() => Need(Managers.LifeManager, c)?.GoToSleep(), True), "GOTOSLEEP");
        // Reads the manager without Need, so with no life manager the command is passed over
        // without a warning.
        Add(_ => Run(() => Managers.LifeManager?.SaveGameWithTimeout(), LowerTrue), "SAVEGAME");
        Add(c => Run(() => Need(Managers.LifeManager, c)?.PayTagValue(c.Value), True), "PAYTAGVALUE");
        Add(JumpScene, "JUMPSCENE");
        Add(ReturnToMainMenu, "RETURNTOMAINMENU");
        Add(c => Run(() => Need(Managers.DayNightManager, c)?.SetDayNight(OrrinExtension.StringToInt(c.Value, 0), true), True), "SETDAYNIGHT");
        Add(c => Run(() => Need(Managers.DayNightManager, c)?.ProgressDayNight(), True), "PROGRESSDAYNIGHT");
        Add(c => Run(() => Need(Managers.DayNightManager, c)?.ResetDayNight(), True), "RESETDAYNIGHT");

        // Town map and camera
        Add(c => Map(c, m => m.MoveButton(c.Value)), "SPAWNBUTTON", "MOVELOCATIONBUTTON", "MOVEBUTTON");
        Add(c => Map(c, m => m.PriorityMoveButton(c.Value)), "PRIORITYMOVELOCATIONBUTTON", "FORCEMOVEBUTTON", "FORCESPAWNBUTTON");
        Add(c => Map(c, m => m.PriorityDisableButton(c.Value)), "PRIORITYDISABLELOCATIONBUTTON", "FORCEDISABLEBUTTON", "FORCEDISABLELOCATION");
        Add(c => Map(c, m => m.DisableButton(c.Value)), "DISABLEBUTTON", "DISABLELOCATION");
        Add(c => Map(c, m => m.EnableButton(c.Value)), "ENABLEBUTTON", "ENABLELOCATION");
        Add(c => Map(c, m => m.HighLightNavButton(c.Value)), "HIGHLIGHTBUTTON", "HIGHLIGHTLOCATION");
        Add(c => Map(c, m => m.UnHighLightButton(c.Value)), "UNHIGHLIGHTBUTTON", "UNHIGHLIGHTLOCATION");
        Add(c => Map(c, m => m.DisableAllButtons()), "DISABLEALLBUTTON");
        Add(c => Map(c, m => m.EnableAllButtons()), "ENABLEALLBUTTON");
        Add(c => Map(c, m => m.ResetAllButton()), "RESETALLBUTTON");
        Add(c => Map(c, m => m.ForceTriggerButton(c.Value)), "FORCETRIGGERBUTTON");
        Add(ShowLocation, "SHOWLOCATION", "ENABLELOCATIONVIEW");
        Add(c => Map(c, m => m.DisableLocationView(c.Value)), "HIDELOCATION", "DISABLELOCATIONVIEW");
        Add(c => Map(c, m => m.ResetAllLocationView()), "RESETALLLOCATIONVIEW", "HIDEALLLOCATION");
        Add(c => Map(c, m => m.SpawnPlayer(c.Value, true)), "TELEPORTPLAYER", "SPAWNPLAYER");
        Add(c => Map(c, m => m.DespawnPlayer()), "HIDEPLAYER");
        Add(c => Map(c, m => m.LoadPlayerHome()), "SPAWNPLAYERATHOME");
        // Goes through Run and not Map, because Map would answer "true" where this word answers
        // FALSE.
        Add(c => Run(() => Need(Managers.LocationManager, c)?.RespawnAtHomeLocation(), False), "RESPAWNATHOMELOCATION");
        Add(c => Run(() => Need(Managers.TransformFollow, c)?.FocusPlayer(), LowerTrue), "FOCUSPLAYER");
        Add(c => Run(() => Need(Managers.TransformFollow, c)?.ToggleFollowPlayer(c.Value), LowerTrue), "SETCAMERAFOLLOW");

        // Home and achievements
        Add(ResetAllHomeCustomization, "RESETALLHOMECUSTOMIZATION");
        Add(c => Run(() => Need(Managers.HomeCustomizeManager, c)?.ShowInventory(), LowerTrue), "EDITHOME");
        Add(c => Run(() => Need(Managers.AchievementManager, c)?.CheckAchievementCompleted(), True), "CHECKACHIEVEMENT");
        Add(c => Run(() => Need(Managers.AchievementManager, c)?.EnableAchievement(c.Value, true), True), "ENABLEACHIEVEMENT", "ENABLEQLOG");
        Add(c => Run(() => Need(Managers.AchievementManager, c)?.DisableAchievement(c.Value), True), "DISABLEACHIEVEMENT");
        Add(c => Run(() => Need(Managers.AchievementManager, c)?.ManualCompleteAchievement(c.Value), True), "COMPLETEACHIEVEMENT");

        // Items, store and ads
        Add(c => Run(() => Need(Managers.ItemDB, c)?.AddItemWithCount(c.Value), True), "ADDITEM");
        Add(c => Run(() => Need(Managers.ItemDB, c)?.RemoveItemWithCount(c.Value), False), "REMOVEITEM");
        Add(c => Run(() => Need(Managers.ItemDB, c)?.RemoveAllItemWithID(c.Value), False), "REMOVEALLITEM");
        Add(c => Run(() => Need(Managers.ItemDB, c)?.UseItem(c.Value), True), "USEITEM");
        Add(c => Run(() => Need(Managers.ItemDB, c)?.UseItemWithoutRemove(c.Value), True), "USEITEMWITHOUTREMOVE");
        Add(BuyItem, "BUYITEM");
        // A missing item database is answered with 0, which the answer alone does not distinguish
        // from a price of 0. AnswerAsBool reads a number as false.
        Add(c => Need(Managers.ItemDB, c)?.GetItemPrice(c.Value) ?? 0f, "GETITEMPRICE");
        Add(OpenShopMenu, "OPENSHOPMENU");
        // The lower-case true here is a boolean, not the True text, and AnswerAsBool takes it as
        // it is without parsing.
        Add(c => Run(() => Need(Managers.UIManager, c)?.OpenSkinMenu(), true), "OPENSKINMENU");
        // This manager is read without Need, so its absence leaves no warning in the log; the
        // boolean answer is the same either way.
        Add(_ => Run(() => Managers.PelvoIAPDisplayManager?.OpenShop(), true), "OPENIAPSHOP");
        Add(_ => Run(() => Managers.PelvoIAPController?.ManualRestoreItem(), true), "MANUALRESTOREITEM");
        Add(c => Run(() => Need(Managers.AdsBridge, c)?.DisableAds(c.Value), true), "DISABLEADS");
        Add(c => Run(() => Need(Managers.LifeAdsManager, c)?.ShowRewardedAds(), True), "SHOWREWARDEDADS");
        Add(c => Run(() => Need(Managers.TessaroUtilitiesController, c)?.ShowRateUS(), true), "SHOWRATEUS");
        Add(_ => Run(() => Managers.DailyRewardDisplayManager?.OpenDailyReward(), true), "SHOWDAILYREWARD");

        // Energy, friendship, overlays and shifts
        Add(c => Need(Managers.EnergyManager, c)?.CheckEnergy(c.Value) ?? false, "CHECKENERGY");
        Add(c => Run(() => Need(Managers.EnergyManager, c)?.UseEnergy(c.Value), True), "USEENERGY");
        Add(c => Run(() => Need(Managers.EnergyManager, c)?.WatchAdsForEnergy(), True), "WATCHADSFORENERGY");
        Add(c => Run(() => Need(Managers.FriendshipManager, c)?.UpdateFriendPt(c.Value), true), "UPDATEFRIENDPT");
        Add(c => Run(() => Need(Managers.FriendshipManager, c)?.NpcDailyIdle(c.Value), true), "NPCDAILYIDLE");
        // Passes on the overlay manager's own result; false is also the answer when the manager is
        // missing.
        Add(c => Need(Managers.OverlayManager, c)?.EnableOverlay(c.Value, false) ?? false, "ENABLEUI");
        Add(c => Need(Managers.OverlayManager, c)?.DisableOverlay(c.Value, false) ?? false, "DISABLEUI");
        Add(c => Run(() => Need(Managers.MinigameSessionManager, c)?.StartSession(c.Value), False), "STARTMINIGAME");

        // Sound, effects, tips, text and other screens
        Add(c => Run(() => Need(Managers.BGMDB, c)?.PlaySFX(c.Value, 1f, 1f), True), "PLAYSFX");
        Add(c => Run(() => Need(Managers.BGMDB, c)?.PlaySFXContinuous(c.Value, 1f), True), "PLAYSFXCONT");
        Add(c => Run(() => Need(Managers.BGMDB, c)?.StopSFXContinuous(), True), "STOPSFXCONT");
        Add(c => Run(() => Need(Managers.BGMDB, c)?.PlayBGM(c.Value, true), True), "PLAYBGM", "PLAYMUSIC", "CHANGEGBM");
        Add(c => Run(() => Need(Managers.BGMDB, c)?.PauseBGM(c.Value), True), "PAUSEBGM");
        Add(SetDefaultBgm, "SETDEFAULTBGM");
        Add(c => Need(Managers.SpecialEffectManager, c)?._EnableSpecialEffect(c.Value) ?? false, "PLAYSPECIALEFFECT");
        // Skips silently when the tip database is absent, unlike the entries that go through Need.
        Add(c => Run(() => Managers.TutorialTipDB?.TriggerTutorial(c.Value), True), "TRIGGERTUTTIP");
        Add(_ => Run(() => Managers.TutorialTipDB?.HideTutorialBar(), True), "HIDETUTTIP");
        Add(c => Need(Managers.PlayerNameDisplay, c)?.CheckInput() ?? false, "CHECKNAMEINPUT");
        Add(c => Run(() => Need(Managers.URLManager, c)?.OpenURL(c.Value), True), "OPENURL");
        Add(c => Run(() => Need(Managers.StringTextReplacer, c)?.Initiation(), False), "RTD");
        // Does nothing on purpose of its entry: without one the word would be handed on to
        // CommandBundler.
        Add(_ => True, "NA");

        return table;
    }

    /// <summary>
    /// Gives the fixed answer once the effect has returned. If the effect throws, the answer is
    /// dropped and the hub's catch replies FALSE.
    /// </summary>
    private static object? Run(Action effect, object? answer)
    {
        effect();
        return answer;
    }

    /// <summary>
    /// Variant of Run for the location manager: the effect receives a manager that is known to be
    /// present, so the table's lambdas need no null check. The answer is "true" even when the
    /// manager is missing and the effect was skipped.
    /// </summary>
    private static string Map(HubCommand command, Action<ILocationManager> effect)
    {
        if (Need(Managers.LocationManager, command) is { } map)
        {
            effect(map);
        }

        return LowerTrue;
    }

    /// <summary>
    /// An empty value adds no tag, yet the command still asks for a tag save and answers TRUE.
    /// </summary>
    private static object? SetTag(HubCommand c)
    {
        if (!string.IsNullOrEmpty(c.Value))
        {
            TagDB.AddTag(c.Value);
        }

        // Sets the flag on the life manager; without one, the tag change stays in the database and
        // no flag is raised.
        MarkTagsDirty();
        return True;
    }

    /// <summary>
    /// Appends a piece to a tag's value, separated by a semicolon. With MOOD absent, "mood,happy"
    /// stores HAPPY; a following "mood,sad" then stores HAPPY;SAD. FALSE is the answer whether or
    /// not something was appended.
    /// </summary>
    private static object? AddTagComposite(HubCommand c)
    {
        // Upper-cases name and piece together, so the stored piece is upper case as well.
        var text = OrrinExtension.TrimStringCaseUPPER(c.Value);
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0)
        {
            // Without a comma there is no piece to append; changing the tag would lose its value.
            Log.Warning("ADDTAGCOMPOSITE needs a tag name, a comma and a piece, nothing changed, " + c.Describe());
            return False;
        }

        // Only the first comma divides the text: "A,B,C" gives the name A and the piece "B,C".
        // Blanks next to that comma stay, so "A, B" gives the piece " B".
        var name = text[..comma];
        var piece = text[(comma + 1)..];
        // A null here means there is no value to extend, so the piece is stored alone, without a
        // leading semicolon.
        var current = TagDB.GetTag(name);
        TagDB.AddTag(name, current is null ? piece : TagValueText.Of(current) + ";" + piece, true);
        return False;
    }

    /// <summary>
    /// Hands the value to the tag database as sent, then raises the save flag whether or not a tag
    /// was there to remove.
    /// </summary>
    private static object? RemoveTag(HubCommand c)
    {
        TagDB.RemoveTag(c.Value, true);
        MarkTagsDirty();
        return True;
    }

    /// <summary>
    /// Leaves a key whose value is null, so that code reading tags can be tried against a present
    /// but null entry.
    /// </summary>
    private static object? NullTagTest01(HubCommand c)
    {
        TagDB.AddTag("NULLTAGTEST01");
        // Overwrites the value directly, after AddTag, so the null is what remains in the
        // database.
        TagDB.TagDatabase["NULLTAGTEST01"] = null;
        return True;
    }

    /// <summary>
    /// Lifts the block before checking, so the check runs unblocked. The block is not put back
    /// afterwards.
    /// </summary>
    private static object? ForceCheckQuest(HubCommand c)
    {
        TagDB.SetCheckTagBlocked(false);
        TagDB.CheckUgrentTag();
        return True;
    }

    /// <summary>
    /// Runs the event check before the urgent tag check, so the latter sees tags the events have
    /// just changed. Without an event manager both are skipped.
    /// </summary>
    private static object? CheckEvent(HubCommand c)
    {
        if (Need(Managers.EventManager, c) is { } events)
        {
            events.CheckEvent();
            TagDB.CheckUgrentTag();
        }

        return False;
    }

    /// <summary>
    /// Settles everything that can stop the jump before touching the save: first the loader, then
    /// the scene index. A refused jump therefore changes nothing, though it too answers TRUE.
    /// </summary>
    private static object? JumpScene(HubCommand c)
    {
        if (Managers.AnimAsyncSceneLoader is not { } loader)
        {
            return True;
        }

        var index = OrrinExtension.StringToInt(c.Value, 0);
        if (SceneManager.GetSceneByBuildIndex(index) is null)
        {
            Log.Warning("JUMPSCENE: no scene at build index " + index + ", nothing saved or loaded, " + c.Describe());
            return True;
        }

        // Saves before the load begins, while the current scene is still in place. A missing life
        // manager costs only the save and a warning; the jump goes ahead.
        Need(Managers.LifeManager, c)?.SaveGame();
        loader.LoadScene(index);
        return True;
    }

    /// <summary>
    /// Looks for the state machine first, so that nothing is saved when the menu cannot be reached.
    /// </summary>
    private static object? ReturnToMainMenu(HubCommand c)
    {
        if (Need(Managers.GameStateMachine, c) is not { } states)
        {
            return True;
        }

        // Leaving life mode ends the save cool-down; write what changed first so nothing is lost.
        if (Managers.LifeManager is { Initiated: true } life)
        {
            // Reached only for a life manager that has finished initiating; otherwise the state
            // changes without a save.
            life.SaveGameWithoutTimeout();
        }

        states.ChangeState(StateType.MainMenu);
        return True;
    }

    /// <summary>
    /// Logs the analytics event only when the view manager reports true. A missing manager gives
    /// null, which is not equal to true, so nothing is logged then either.
    /// </summary>
    private static object? ShowLocation(HubCommand c)
    {
        if (Need(Managers.LocationManager, c)?.EnableLocationView(c.Value, true) == true)
        {
            FirebaseBridge.Instance.LogEvent("show_location", new Parameter("map_location", c.Value));
        }

        return LowerTrue;
    }

    /// <summary>
    /// Clears the furniture before the player respawns at home. The two managers are checked
    /// separately, so one being absent does not stop the other's step, but an exception in the
    /// first prevents the second.
    /// </summary>
    private static object? ResetAllHomeCustomization(HubCommand c)
    {
        Need(Managers.HomeCustomizeManager, c)?.RemoveALLItem();
        Need(Managers.LocationManager, c)?.RespawnAtHomeLocation();
        return LowerTrue;
    }

    /// <summary>
    /// Flags the item database for saving only when BuyItem returns true and a life manager exists.
    /// The answer is fixed, so it does not carry the outcome of the purchase.
    /// </summary>
    private static object? BuyItem(HubCommand c)
    {
        if (Need(Managers.ItemDB, c)?.BuyItem(c.Value, true, false) == true && Managers.LifeManager is { } life)
        {
            life.ItemDBSaving = true;
        }

        return False;
    }

    private static object? OpenShopMenu(HubCommand c)
    {
        // Cut at every comma as written: pieces keep their blanks.
        var pieces = OrrinExtension.TrimStringCaseUPPER(c.Value).Split(',');
        // The set drops repeated pieces and matches exactly: "food, tools,food" becomes FOOD and "
        // TOOLS", the second with its leading blank.
        Need(Managers.UIManager, c)?.OpenShopMenu(new HashSet<string>(pieces, StringComparer.Ordinal));
        return true;
    }

    /// <summary>
    /// A null or blank value leaves the default music as it is and, since Need is not reached, logs
    /// no warning.
    /// </summary>
    private static object? SetDefaultBgm(HubCommand c)
    {
        if (!string.IsNullOrWhiteSpace(c.Value))
        {
            Need(Managers.BGMDB, c)?.SetDefaultBGM(c.Value);
        }

        // Spelled differently from both True and LowerTrue; replacing it with either constant
        // would change the text callers receive.
        return "True";
    }
}
