/*
 * Drives the real main menu through its start-up paths: the age question, the consent flow, a new
 * or loaded game, the news and saves that are too old. The constructor installs saving, a fixed
 * app version and fake managers. A test first stores settings and a save, because the menu reads
 * them while it starts, then boots with realMenu and steps the host until the menu has settled.
 * Results are read from the views, the stored settings, the analytics events, the state machine
 * and the log of calls to the fakes.
 */
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Tests.Fakes;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Core.States;

public sealed class MainMenuFlowTests : AppStateTest
{
    private readonly FakeManagers _fakes;

    public MainMenuFlowTests()
    {
        SaveLoadManager.Install();
        // Fixes the version that the tests compare with stored strings, so the expected values do
        // not depend on the build.
        MainMenuViewModel.AppVersion = static () => "1.3.0";
        _fakes = FakeManagers.InstallAll();
        _fakes.Answer<IAdsBridge>(nameof(IAdsBridge.Initiated), true);
    }

    /// <summary>
    /// Looks the menu up again on each use, so it is valid only after Boot and some host steps have
    /// created it.
    /// </summary>
    private static MainMenuViewModel Menu => EngineObject.FindObjectOfType<MainMenuViewModel>()!;

    /// <summary>
    /// Inactive views are included because several tests expect this one to be hidden. First throws
    /// if no view has the name.
    /// </summary>
    private static UIView AgeQuestion => EngineObject.FindObjectsOfType<UIView>(includeInactive: true).First(v => v.name == "AgeQuestion");

    private static UIView News => EngineObject.FindObjectsOfType<UIView>(includeInactive: true).First(v => v.name == "News");

    [Fact]
    public void The_menu_hides_the_banner_pauses_the_music_and_with_a_stored_age_starts_the_consent_flow()
    {
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "17");

        Boot(realMenu: true);
        Host.Step(2);

        // The list is in call order, so this also checks that the banner is hidden and the music
        // paused before the consent flow opens with the parsed age.
        Assert.Equal(["AdsBridge.HideBanner()", "BGMDB.PauseBGM(true)", "AdsBridge.OpenPrivacyOptions(17)"], Calls("AdsBridge.HideBanner", "BGMDB", "AdsBridge.OpenPrivacyOptions"));
        Assert.False(AgeQuestion.IsVisible);
        Assert.Equal(17, Menu.Age);
        Assert.False(PlayerSettings.HasKey(MainMenuViewModel.InstallVersionNumberKey));
        // The event is expected once even though the question itself stays hidden.
        Assert.Single(Analytics.Named(AnalyticsEvents.AgeCheckShow));
    }

    /// <summary>
    /// An empty string and a word both fail to give a number, so they must act like no stored age.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("twelve")]
    public void Without_a_readable_stored_age_the_question_shows_and_the_install_version_is_stored(string stored)
    {
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, stored);

        Boot(realMenu: true);
        Host.Step(2);

        Assert.True(AgeQuestion.IsVisible);
        Assert.Equal("1.3.0", PlayerSettings.GetString(MainMenuViewModel.InstallVersionNumberKey));
        Assert.Empty(Calls("AdsBridge.OpenPrivacyOptions"));

        // The privacy button does nothing until an age is stored.
        Menu.OpenPrivacyOptions();
        Assert.Empty(Calls("AdsBridge.OpenPrivacyOptions"));
    }

    [Fact]
    public void A_player_with_a_save_who_confirms_the_age_keeps_the_save_and_stays_in_the_menu()
    {
        // A tag part on disk is what makes this player count as having a save. Its version equals
        // the app version, so the save is not refused as too old.
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, new Dictionary<string, object?> { ["PATCHEDVERSION"] = "1.3.0" });

        Boot(realMenu: true);
        Host.Step(2);
        // CheckAge takes its value from the slider, so the slider must be set first.
        Menu.AgeSlider!.value = 31;
        Assert.Equal("31", Menu.AgeValueText!.text);
        Menu.CheckAge();
        Host.StepSeconds(1);

        Assert.Equal("31", PlayerSettings.GetString(MainMenuViewModel.AgeConfirmedKey));
        Assert.Equal("YES", PlayerSettings.GetString(MainMenuViewModel.LegalAcceptedKey));
        Assert.Equal(["AdsBridge.OpenPrivacyOptions(31)"], Calls("AdsBridge.OpenPrivacyOptions"));
        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);
        Assert.True(Menu.LoadGameButton!.interactable);
        // Only a player without a save reports an install version; the first-time test below
        // expects that event.
        Assert.Empty(Analytics.Named(AnalyticsEvents.InstallVersion));
        Assert.Equal("31", Analytics.Named(AnalyticsEvents.AgeCheckComplete).Single()[AnalyticsParameters.Age]);
        Assert.Single(Analytics.Named(AnalyticsEvents.LegalCheckComplete));

        Menu.LoadGame();
        Host.Step(2);
        Assert.Equal(StateType.Life, Machine.CurrentStateType);
        Assert.False(((LifeState)Machine.GetStateData(StateType.Life)!).IsNewGame());
        Assert.Single(Analytics.Named(AnalyticsEvents.LoadGame));
    }

    [Fact]
    public void A_first_time_player_who_confirms_the_age_starts_a_new_game_at_once()
    {
        // With neither a save nor an age stored, confirming the age leads straight to the
        // cutscene, with no press on a new game button.
        Boot(realMenu: true);
        Host.Step(2);
        Menu.AgeSlider!.value = 25;
        Menu.CheckAge();
        Host.Step(2);

        Assert.Equal(StateType.IntroCutscene, Machine.CurrentStateType);
        Assert.Equal("1.3.0", PlayerSettings.GetString(MainMenuViewModel.VersionNumberKey));
        Assert.Equal("1.3.0", Analytics.Named(AnalyticsEvents.InstallVersion).Single()[AnalyticsParameters.NewVersion]);
        // No save existed, so nothing was overwritten and the parameter is the text "False".
        Assert.Equal("False", Analytics.Named(AnalyticsEvents.NewGame).Single()[AnalyticsParameters.OverrideGame]);
    }

    [Fact]
    public void New_game_over_a_save_asks_first_and_no_keeps_the_save()
    {
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, new Dictionary<string, object?> { ["PATCHEDVERSION"] = "1.3.0", ["PLAYERMONEY"] = 250 });
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25");
        // A stored version equal to the app version keeps the news from showing, so the popup is
        // the only thing to answer.
        PlayerSettings.SetString(MainMenuViewModel.VersionNumberKey, "1.3.0");
        Boot(realMenu: true);
        Host.Step(2);

        Menu.NewGame();
        Host.Step(2);

        // The search can still return destroyed popups, so the test counts only living ones.
        // Single also fails if two were opened.
        var popup = EngineObject.FindObjectsOfType<GenericPopupViewModel>().Single(EngineObject.IsAlive);
        Assert.True(popup.YesNoVariant);
        Assert.Contains("New Game", popup.Title, StringComparison.Ordinal);
        Assert.Contains("saved life", popup.Message, StringComparison.Ordinal);
        Assert.Contains("lost", popup.Message, StringComparison.Ordinal);
        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);

        // "No": the popup goes, the save and the menu stay.
        popup.Close();
        Host.Step(2);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<GenericPopupViewModel>(), EngineObject.IsAlive);
        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);
        Assert.True(SaveLoadManager.HasSaveGame());
        // Written as an int but read back from the file as a long, hence 250L.
        Assert.Equal(250L, SaveLoadManager.LoadTagFromFile()!["PLAYERMONEY"]);
        Assert.Empty(Analytics.Named(AnalyticsEvents.NewGame));

        // "Yes": the new life begins with the cutscene.
        Menu.NewGame();
        Host.Step(2);
        EngineObject.FindObjectsOfType<GenericPopupViewModel>().Single(EngineObject.IsAlive).Confirm();
        Host.Step(2);
        Assert.Equal(StateType.IntroCutscene, Machine.CurrentStateType);
        // Two presses on New Game give one event, because only the confirmed one starts a game.
        Assert.Single(Analytics.Named(AnalyticsEvents.NewGame));
    }

    /// <summary>
    /// An older stored version shows the news, an equal one does not, and an empty one shows
    /// nothing and stays empty.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", true, "1.3.0")]
    [InlineData("1.3.0", false, "1.3.0")]
    [InlineData("", false, "")]
    public void A_returning_player_sees_the_news_once_per_version(string stored, bool news, string storedAfter)
    {
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, new Dictionary<string, object?> { ["PATCHEDVERSION"] = "1.3.0" });
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25");
        PlayerSettings.SetString(MainMenuViewModel.VersionNumberKey, stored);

        Boot(realMenu: true);
        Host.StepSeconds(1);

        Assert.Equal(news, News.IsVisible);
        var reported = Analytics.Named(AnalyticsEvents.GameVersionUpdate).ToList();
        Assert.Equal(news ? 1 : 0, reported.Count);
        if (news)
        {
            Assert.Equal("1.2.0", reported[0][AnalyticsParameters.OldVersion]);
            Assert.Equal("1.3.0", reported[0][AnalyticsParameters.NewVersion]);
            // The stored version stays at 1.2.0 while the news is open and moves to 1.3.0 only on
            // ConfirmNews, so unconfirmed news is not marked as seen.
            Assert.Equal("1.2.0", PlayerSettings.GetString(MainMenuViewModel.VersionNumberKey));
            Menu.ConfirmNews();
        }

        Assert.Equal(storedAfter, PlayerSettings.GetString(MainMenuViewModel.VersionNumberKey));
    }

    /// <summary>
    /// The history is a comma-separated list in which the latest version decides: "0.9.0,1.3.0" is
    /// accepted despite its old first entry, and "0.7.0,0.9.0" is refused. 1.0.0 itself is
    /// accepted, 11.3.0 counts as newer, and a trailing comma does not hide the 0.9.0 before it.
    /// </summary>
    [Theory]
    [InlineData("0.7.0,0.9.0", true)]
    [InlineData("0.9.0", true)]
    [InlineData("0.9.0,1.3.0", false)]
    [InlineData("0.9.0,11.3.0", false)]
    [InlineData("1.0.0", false)]
    [InlineData("0.10.0,1.1.0", false)]
    [InlineData("0.9.0,", true)]
    public void Saves_last_patched_before_1_0_0_are_too_old(string history, bool tooOld)
    {
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, new Dictionary<string, object?> { ["PATCHEDVERSION"] = history });
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25");

        Boot(realMenu: true);
        Host.Step(2);

        var popup = EngineObject.FindObjectOfType<Fernhollow.Game.Ui.Popups.GenericPopupViewModel>();
        Assert.Equal(tooOld, popup is not null);
        // The popup and the load button are opposites: a save that is too old can't be loaded.
        Assert.Equal(!tooOld, Menu.LoadGameButton!.interactable);
        if (popup is not null)
        {
            Assert.Equal(MainMenuViewModel.IncompatibleTitle, popup.Title);
            // Confirming starts a new game without a second question and leaves a reward of 100 in
            // the stored settings.
            popup.Confirm();
            Host.Step(2);
            Assert.Equal(StateType.IntroCutscene, Machine.CurrentStateType);
            Assert.Equal(100, PlayerSettings.GetInt(MainMenuViewModel.OldGameUpdateRewardGemKey));
        }
    }

    /// <summary>
    /// Keeps the fakes' entries that start with one of the prefixes, in the order they were
    /// recorded and not the order of the prefixes. "BGMDB" takes in any call on that fake, while a
    /// longer prefix picks one method.
    /// </summary>
    private List<string> Calls(params string[] prefixes) =>
        [.. _fakes.Calls.Entries.Where(e => prefixes.Any(p => e.StartsWith(p, StringComparison.Ordinal)))];
}
