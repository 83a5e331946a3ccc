/*
 * Pins what each word of the message hub does, as a table of word, value, expected calls and
 * expected answer. The constructor prepares a tag, a scene and the answers of the fake owners,
 * then empties the call log. One theory sends each row through MessageHub.SendSystemMessage and
 * compares the whole log and the answer. A second test compares the table's words with
 * MessageHub.Words, so a word can't be added to the hub without a row. The last covers a blank or
 * null word, which has no row.
 */
using Fernhollow.Engine.Scenes;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub;

/// <summary>
/// In the calls column, entries stand in the order they were made, joined by "; ", and an empty
/// text means that no recorded owner was touched. Property writes are logged as well, as in
/// LifeManager.TagDBSaving=True. A tag entry joins name and value with an underscore, so X=1 is
/// logged as X_1 and an empty value leaves the underscore at the end, as in NULLTAGTEST01_. Several
/// words share one action, such as ADDTAG and SETTAG, and each has its own row, so changing a
/// shared action means changing all of its rows.
/// </summary>
public class HubVocabularyTests : HubTest
{
    /// <summary>
    /// xUnit creates a new instance for each row, so this set-up runs before every word. The RTAG
    /// and REMOVETAG rows can therefore delete GT without spoiling the rows that read it.
    /// </summary>
    public HubVocabularyTests()
    {
        // GT is the tag that the reading and removing rows work on. GETTAG, GETTAGVALUE and
        // CHECKTAGVALUE ask for it as "gt", which shows that the case of the name doesn't matter,
        // and they expect the float 2.5 back as the text "2.5".
        TagDB.AddTag("GT", 2.5f, true);
        // Registers a scene under 3, the value that the JUMPSCENE row sends. That row also fixes
        // the order: the game is saved before the scene is loaded.
        SceneManager.RegisterScene("Jump", 3, _ => { });
        // These answers feed the expected columns. The price 12.5f comes back unchanged from
        // GETITEMPRICE, and the true from CheckEnergy, EnableOverlay, DisableOverlay,
        // _EnableSpecialEffect and CheckInput is the answer of their words. With
        // EnableLocationView answering true, the SHOWLOCATION row expects an analytics entry after
        // the call. With BuyItem answering true, the BUYITEM row expects ItemDBSaving to be set,
        // although the word itself answers "FALSE". Changing an answer here means checking the
        // rows that depend on it.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.Initiated), true)
            .Answer<ILocationManager>(nameof(ILocationManager.EnableLocationView), true)
            .Answer<IItemDB>(nameof(IItemDB.BuyItem), true)
            .Answer<IItemDB>(nameof(IItemDB.GetItemPrice), 12.5f)
            .Answer<IEnergyManager>(nameof(IEnergyManager.CheckEnergy), true)
            .Answer<IOverlayManager>(nameof(IOverlayManager.EnableOverlay), true)
            .Answer<IOverlayManager>(nameof(IOverlayManager.DisableOverlay), true)
            .Answer<ISpecialEffectManager>(nameof(ISpecialEffectManager._EnableSpecialEffect), true)
            .Answer<IPlayerNameDisplay>(nameof(IPlayerNameDisplay.CheckInput), true);
        // Must stay last: adding the tag and setting up the fakes may leave entries, and the rows
        // compare the complete log from its start.
        Calls.Clear();
    }

    /// <summary>Every hub word: its value, what the owners were asked (with analytics), and the answer.</summary>
    public static TheoryData<string, string, string, object> Vocabulary => new()
    {
        // Tags
        { "ATAG", "X=1", "Analytics.add_tag(tag_value=X_1); LifeManager.TagDBSaving=True", "TRUE" },
        { "ADDTAG", "X=1", "Analytics.add_tag(tag_value=X_1); LifeManager.TagDBSaving=True", "TRUE" },
        { "SETTAG", "X=1", "Analytics.add_tag(tag_value=X_1); LifeManager.TagDBSaving=True", "TRUE" },
        { "SETTAGVALUE", "X=1", "Analytics.add_tag(tag_value=X_1); LifeManager.TagDBSaving=True", "TRUE" },
        { "TRIGGERQUEST", "X=1", "Analytics.add_tag(tag_value=X_1); LifeManager.TagDBSaving=True", "TRUE" },
        { "ADDTAGCOMPOSITE", "log,a", "Analytics.add_tag(tag_value=LOG_A)", "FALSE" },
        { "RTAG", "GT", "Analytics.remove_tag(tag=GT); LifeManager.TagDBSaving=True", "TRUE" },
        { "REMOVETAG", "GT", "Analytics.remove_tag(tag=GT); LifeManager.TagDBSaving=True", "TRUE" },
        { "GETTAG", "gt", "", "2.5" },
        { "GETTAGVALUE", "gt", "", "2.5" },
        { "CHECKTAGVALUE", "gt", "", "2.5" },
        { "HASTAG", "GT", "", true },
        { "FINDTAG", "GT", "", true },
        { "NULLTAGTEST01", "", "Analytics.add_tag(tag_value=NULLTAGTEST01_)", "TRUE" },
        { "NULLTAGTEST02", "", "Analytics.found_null_tag(tag_name=NULLTAGTEST02); Analytics.add_tag(tag_value=NULLTAGTEST02)", "TRUE" },

        // Quests and dialogue
        { "LOADQUEST", "", "UrgentCheck()", "TRUE" },
        { "CHECKURGENTQUEST", "", "UrgentCheck()", "TRUE" },
        { "CHECKQUEST", "", "UrgentCheck()", "TRUE" },
        { "FORCECHECKQUEST", "", "UrgentCheck()", "TRUE" },
        { "HIDEQUEST", "", "QuestDisplay.HideAllUI()", "TRUE" },
        { "DISABLEOPTION", "2", "QuestDisplay.DisableOption(2)", "TRUE" },
        { "GREYOUTOPTION", "2", "QuestDisplay.GreyOutOption(2)", "TRUE" },
        { "ACTIVATEOPTION", "2", "QuestDisplay.ActivateOption(2)", "TRUE" },
        { "HIGHLIGHTOPTION", "2", "QuestDisplay.HighLightOption(2)", "TRUE" },
        { "ECLUSIVEHIGHLIGHTOPTION", "2", "QuestDisplay.ExclusiveHighLightOption(2)", "TRUE" },

        // Story events
        { "ADDEVENT", "E1,2", "EventManager.DynamicAddEvent(E1,2)", "FALSE" },
        { "STARTEVENT", "E1,2", "EventManager.DynamicAddEvent(E1,2)", "FALSE" },
        { "ADDDELAYEVENT", "E1,2", "EventManager.DynamicAddEvent(E1,2)", "FALSE" },
        { "REMOVEEVENT", "E1", "EventManager.RemoveEvent(E1)", "FALSE" },
        { "STOPEVENT", "E1", "EventManager.RemoveEvent(E1)", "FALSE" },
        { "RUNEVENT", "E1", "EventManager.RunEvent(E1)", "FALSE" },
        { "FORCEEVENT", "E1", "EventManager.ForceRunEvent(E1)", "FALSE" },
        { "FORCERUNEVENT", "E1", "EventManager.ForceRunEvent(E1)", "FALSE" },
        { "CHECKEVENT", "", "EventManager.CheckEvent(); UrgentCheck()", "FALSE" },

        // Life, saving and scenes
        { "GOTOSLEEP", "", "LifeManager.GoToSleep()", "TRUE" },
        { "SAVEGAME", "", "LifeManager.SaveGameWithTimeout()", "true" },
        { "PAYTAGVALUE", "PRICE,G", "LifeManager.PayTagValue(PRICE,G)", "TRUE" },
        { "JUMPSCENE", "3", "LifeManager.SaveGame(); AnimAsyncSceneLoader.LoadScene(3)", "TRUE" },
        { "RETURNTOMAINMENU", "", "LifeManager.SaveGameWithoutTimeout(); GameStateMachine.ChangeState(MainMenu)", "TRUE" },
        { "SETDAYNIGHT", "3", "DayNightManager.SetDayNight(3,True)", "TRUE" },
        { "PROGRESSDAYNIGHT", "", "DayNightManager.ProgressDayNight()", "TRUE" },
        { "RESETDAYNIGHT", "", "DayNightManager.ResetDayNight()", "TRUE" },

        // Town map and camera
        { "SPAWNBUTTON", "B,S", "LocationManager.MoveButton(B,S)", "true" },
        { "MOVELOCATIONBUTTON", "B,S", "LocationManager.MoveButton(B,S)", "true" },
        { "MOVEBUTTON", "B,S", "LocationManager.MoveButton(B,S)", "true" },
        { "PRIORITYMOVELOCATIONBUTTON", "B,S", "LocationManager.PriorityMoveButton(B,S)", "true" },
        { "FORCEMOVEBUTTON", "B,S", "LocationManager.PriorityMoveButton(B,S)", "true" },
        { "FORCESPAWNBUTTON", "B,S", "LocationManager.PriorityMoveButton(B,S)", "true" },
        { "PRIORITYDISABLELOCATIONBUTTON", "B", "LocationManager.PriorityDisableButton(B)", "true" },
        { "FORCEDISABLEBUTTON", "B", "LocationManager.PriorityDisableButton(B)", "true" },
        { "FORCEDISABLELOCATION", "B", "LocationManager.PriorityDisableButton(B)", "true" },
        { "DISABLEBUTTON", "B", "LocationManager.DisableButton(B)", "true" },
        { "DISABLELOCATION", "B", "LocationManager.DisableButton(B)", "true" },
        { "ENABLEBUTTON", "B", "LocationManager.EnableButton(B)", "true" },
        { "ENABLELOCATION", "B", "LocationManager.EnableButton(B)", "true" },
        { "HIGHLIGHTBUTTON", "B", "LocationManager.HighLightNavButton(B)", "true" },
        { "HIGHLIGHTLOCATION", "B", "LocationManager.HighLightNavButton(B)", "true" },
        { "UNHIGHLIGHTBUTTON", "B", "LocationManager.UnHighLightButton(B)", "true" },
        { "UNHIGHLIGHTLOCATION", "B", "LocationManager.UnHighLightButton(B)", "true" },
        { "DISABLEALLBUTTON", "", "LocationManager.DisableAllButtons()", "true" },
        { "ENABLEALLBUTTON", "", "LocationManager.EnableAllButtons()", "true" },
        { "RESETALLBUTTON", "", "LocationManager.ResetAllButton()", "true" },
        { "FORCETRIGGERBUTTON", "B", "LocationManager.ForceTriggerButton(B)", "true" },
        { "SHOWLOCATION", "BANK2", "LocationManager.EnableLocationView(BANK2,True); Analytics.show_location(map_location=BANK2)", "true" },
        { "ENABLELOCATIONVIEW", "BANK2", "LocationManager.EnableLocationView(BANK2,True); Analytics.show_location(map_location=BANK2)", "true" },
        { "HIDELOCATION", "BANK2", "LocationManager.DisableLocationView(BANK2)", "true" },
        { "DISABLELOCATIONVIEW", "BANK2", "LocationManager.DisableLocationView(BANK2)", "true" },
        { "RESETALLLOCATIONVIEW", "", "LocationManager.ResetAllLocationView()", "true" },
        { "HIDEALLLOCATION", "", "LocationManager.ResetAllLocationView()", "true" },
        { "TELEPORTPLAYER", "S", "LocationManager.SpawnPlayer(S,True)", "true" },
        { "SPAWNPLAYER", "S", "LocationManager.SpawnPlayer(S,True)", "true" },
        { "HIDEPLAYER", "", "LocationManager.DespawnPlayer()", "true" },
        { "SPAWNPLAYERATHOME", "", "LocationManager.LoadPlayerHome()", "true" },
        { "RESPAWNATHOMELOCATION", "", "LocationManager.RespawnAtHomeLocation()", "FALSE" },
        { "FOCUSPLAYER", "", "TransformFollow.FocusPlayer()", "true" },
        { "SETCAMERAFOLLOW", "false", "TransformFollow.ToggleFollowPlayer(false)", "true" },

        // Home and achievements
        { "RESETALLHOMECUSTOMIZATION", "", "HomeCustomizeManager.RemoveALLItem(); LocationManager.RespawnAtHomeLocation()", "true" },
        { "EDITHOME", "", "HomeCustomizeManager.ShowInventory()", "true" },
        { "CHECKACHIEVEMENT", "", "AchievementManager.CheckAchievementCompleted()", "TRUE" },
        { "ENABLEACHIEVEMENT", "A1", "AchievementManager.EnableAchievement(A1,True)", "TRUE" },
        { "ENABLEQLOG", "A1", "AchievementManager.EnableAchievement(A1,True)", "TRUE" },
        { "DISABLEACHIEVEMENT", "A1", "AchievementManager.DisableAchievement(A1)", "TRUE" },
        { "COMPLETEACHIEVEMENT", "A1", "AchievementManager.ManualCompleteAchievement(A1)", "TRUE" },

        // Items, store and ads
        { "ADDITEM", "I,2", "ItemDB.AddItemWithCount(I,2)", "TRUE" },
        { "REMOVEITEM", "I,2", "ItemDB.RemoveItemWithCount(I,2)", "FALSE" },
        { "REMOVEALLITEM", "I", "ItemDB.RemoveAllItemWithID(I)", "FALSE" },
        { "USEITEM", "I", "ItemDB.UseItem(I)", "TRUE" },
        { "USEITEMWITHOUTREMOVE", "I", "ItemDB.UseItemWithoutRemove(I)", "TRUE" },
        { "BUYITEM", "I", "ItemDB.BuyItem(I,True,False); LifeManager.ItemDBSaving=True", "FALSE" },
        { "GETITEMPRICE", "I", "ItemDB.GetItemPrice(I)", 12.5f },
        { "OPENSHOPMENU", "furniture, clothes", "UIManager.OpenShopMenu([FURNITURE, CLOTHES])", true },
        { "OPENSKINMENU", "", "UIManager.OpenSkinMenu()", true },
        { "OPENIAPSHOP", "", "PelvoIAPDisplayManager.OpenShop()", true },
        { "MANUALRESTOREITEM", "", "PelvoIAPController.ManualRestoreItem()", true },
        { "DISABLEADS", "1d", "AdsBridge.DisableAds(1d)", true },
        { "SHOWREWARDEDADS", "", "LifeAdsManager.ShowRewardedAds()", "TRUE" },
        { "SHOWRATEUS", "", "TessaroUtilitiesController.ShowRateUS()", true },
        { "SHOWDAILYREWARD", "", "DailyRewardDisplayManager.OpenDailyReward()", true },

        // Energy, friendship, overlays and shifts
        { "CHECKENERGY", "2", "EnergyManager.CheckEnergy(2)", true },
        { "USEENERGY", "2", "EnergyManager.UseEnergy(2)", "TRUE" },
        { "WATCHADSFORENERGY", "", "EnergyManager.WatchAdsForEnergy()", "TRUE" },
        { "UPDATEFRIENDPT", "N,5", "FriendshipManager.UpdateFriendPt(N,5)", true },
        { "NPCDAILYIDLE", "N", "FriendshipManager.NpcDailyIdle(N)", true },
        { "ENABLEUI", "O", "OverlayManager.EnableOverlay(O,False)", true },
        { "DISABLEUI", "O", "OverlayManager.DisableOverlay(O,False)", true },
        { "STARTMINIGAME", "M", "MinigameSessionManager.StartSession(M)", "FALSE" },

        // Sound, effects, tips, text and other screens
        { "PLAYSFX", "S", "BGMDB.PlaySFX(S,1,1)", "TRUE" },
        { "PLAYSFXCONT", "S", "BGMDB.PlaySFXContinuous(S,1)", "TRUE" },
        { "STOPSFXCONT", "", "BGMDB.StopSFXContinuous()", "TRUE" },
        { "PLAYBGM", "M", "BGMDB.PlayBGM(M,True)", "TRUE" },
        { "PLAYMUSIC", "M", "BGMDB.PlayBGM(M,True)", "TRUE" },
        { "CHANGEGBM", "M", "BGMDB.PlayBGM(M,True)", "TRUE" },
        { "PAUSEBGM", "true", "BGMDB.PauseBGM(true)", "TRUE" },
        { "SETDEFAULTBGM", "M", "BGMDB.SetDefaultBGM(M)", "True" },
        { "PLAYSPECIALEFFECT", "E,PLAYER", "SpecialEffectManager._EnableSpecialEffect(E,PLAYER)", true },
        { "TRIGGERTUTTIP", "T", "TutorialTipDB.TriggerTutorial(T)", "TRUE" },
        { "HIDETUTTIP", "", "TutorialTipDB.HideTutorialBar()", "TRUE" },
        { "CHECKNAMEINPUT", "", "PlayerNameDisplay.CheckInput()", true },
        { "OPENURL", "https://example.org", "URLManager.OpenURL(https://example.org)", "TRUE" },
        { "RTD", "", "StringTextReplacer.Initiation()", "FALSE" },
        { "NA", "", "", "TRUE" },
    };

    /// <summary>
    /// Takes one row through the hub. For OPENSHOPMENU the value "furniture, clothes" has to reach
    /// UIManager as the list [FURNITURE, CLOTHES], so it is split at the comma, trimmed and put in
    /// upper case, while ADDEVENT hands "E1,2" on as one text. A row also fails if the word reports
    /// an error or a warning, even when its calls and answer are right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vocabulary))]
    public void Each_word_calls_its_owner_and_gives_its_answer(string word, string value, string calls, object answer)
    {
        // The word and its value go in separately here, not as the "WORD:value" text that direct
        // messages use.
        var result = MessageHub.SendSystemMessage(word, value);

        // The whole text is compared, so an extra call, a missing one or a changed order fails.
        // CHECKEVENT, for example, must run the event check first and the urgent quest check
        // second.
        Assert.Equal(calls, Calls.Text);
        // The answer is compared as an object, so its type and spelling both count: the boolean
        // true, "TRUE", "true" and "True" are four different answers, and each appears in the
        // table. Bringing them into line in the hub would break these rows.
        Assert.Equal(answer, result);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Guards the table itself. The theory above sees only the words that have a row, so a new hub
    /// word without one would go untested unnoticed.
    /// </summary>
    [Fact]
    public void The_table_covers_exactly_the_hub_words()
    {
        // The first column of each row is the word. The set folds repeated words into one, so a
        // second row for the same word, say with another value, doesn't upset this test.
        var tested = Vocabulary.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);

        // A fixed number on top of the comparison below: adding a word together with its row still
        // fails until the number is raised, which makes a change of vocabulary a deliberate step.
        Assert.Equal(121, MessageHub.Words.Count);
        // Both sides are sorted the same way, so the order of the hub's words and of the rows is
        // free. The comparison fails in both directions, for a hub word without a row and for a
        // row whose word the hub doesn't list. Ordinal comparison also makes the spelling count,
        // including case.
        Assert.Equal(MessageHub.Words.Order(StringComparer.Ordinal), tested.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A message without a word counts as done, not as an unknown command, so it gets the "TRUE"
    /// answer and no error.
    /// </summary>
    [Fact]
    public void The_empty_word_does_nothing_and_answers_true()
    {
        // Spaces alone count as no word, and the value is then ignored, though X=1 would set a tag
        // under ADDTAG.
        Assert.Equal("TRUE", MessageHub.SendSystemMessage("  ", "X=1"));
        Assert.Equal("TRUE", MessageHub.SendSystemMessage(null, null));

        // Had X=1 been taken as a tag, an add_tag entry would stand here.
        Assert.Equal(string.Empty, Calls.Text);
        Assert.Empty(Errors);
    }
}
