using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Version;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The controller of the main menu scene. At its start it hides the banner, pauses the music,
/// checks the save (a save from before 1.0.0 is replaced by a new game with a gem gift; an
/// unreadable one is reported and set aside) and asks the player's age, or with a stored age
/// starts the ad consent flow. Its buttons start a new game, continue, confirm the age, open the
/// privacy options and show or confirm the update news.
/// </summary>
public sealed class MainMenuViewModel : Component
{
    public const string AgeConfirmedKey = "AgeConfirmed";
    public const string LegalAcceptedKey = "LegalAccepted";
    public const string VersionNumberKey = "VersionNumber";
    public const string InstallVersionNumberKey = "InstallVersion";
    public const string OldGameUpdateRewardGemKey = "OldGameUpdateRewardGem";
    public const int OldGameUpdateRewardGem = 100;
    public const string LegalAcceptedValue = "YES";

    /// <summary>Saves last patched before this version cannot be continued.</summary>
    public const string ExpiredVersion = "1.0.0";

    public const string IncompatibleTitle = "<sprite name=\"Icon_Warning\"> Incompatible Save";
    public const string IncompatibleMessage =
        "Due to a big update, older save games are no longer compatible. Please start a new game!\r\n \r\n" +
        "In-game purchases you’ve made will be automatically restored and to thank you for your support, we’re giving you <sprite name=Icon_HardCoin>100 for your new journey!";
    public const string IncompatibleSecondaryMessage = "We can’t wait for you to explore everything new in Fernhollow Forest!";

    public const string UnreadableTitle = "<sprite name=\"Icon_Warning\"> Save Cannot Be Read";
    public const string UnreadableMessage =
        "Your saved game could not be read, so it cannot be continued. The file has been kept aside and nothing was written over it.\r\n \r\nYou can start a new game.";

    public const string NewGameOverSaveTitle = "<sprite name=\"Icon_Warning\"> Start a New Game?";
    public const string NewGameOverSaveMessage =
        "A new game replaces your saved life: its coins, savings, items, home, neighbours' friendship and every month you have played are lost for good.";
    public const string NewGameOverSaveSecondaryMessage = "Choose No to keep your saved game.";

    /// <summary>The tag of the app version that last started the save held in memory.</summary>
    private const string VersionNumberTag = "VERSIONNUMBER";

    /// <summary>Continue; interactable only when a save exists.</summary>
    public Button? LoadGameButton { get; set; }

    /// <summary>The age question.</summary>
    public UIView? AgeUI { get; set; }

    public int Age { get; set; }

    public Slider? AgeSlider { get; set; }

    public Text? AgeValueText { get; set; }

    /// <summary>The update news.</summary>
    public UIView? NewsUI { get; set; }

    public bool FirstTimePlayer { get; private set; }

    public string VersionNumber { get; private set; } = string.Empty;

    public string PatchedVersion { get; private set; } = string.Empty;

    /// <summary>The app version the menu compares with (the engine's by default).</summary>
    internal static Func<string> AppVersion { get; set; } = static () => Application.version;

    static MainMenuViewModel() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => AppVersion = static () => Application.version;

    /// <summary>
    /// New game: the intro cutscene. Over an existing save the player is asked first (yes/no), since the
    /// new life replaces it; "No" keeps the save and the menu.
    /// </summary>
    public void NewGame()
    {
        if (!FirstTimePlayer && SaveLoadManager.HasSaveGame() && Service<UIManager>.Get() is { } screens && IsAlive(screens))
        {
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
            {
                Title = NewGameOverSaveTitle,
                Message = NewGameOverSaveMessage,
                SecondaryMessage = NewGameOverSaveSecondaryMessage,
                YesNoVariant = true,
                OnConfirm = StartNewGame,
            });
            return;
        }

        StartNewGame();
    }

    private static void StartNewGame()
    {
        Managers.GameStateMachine?.ChangeState(StateType.IntroCutscene);
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.NewGame, new Parameter(AnalyticsParameters.OverrideGame, AnalyticsParameters.OverrideGameValue));
    }

    /// <summary>Continue: life mode with the saved game.</summary>
    public void LoadGame()
    {
        Managers.GameStateMachine?.ChangeState(StateType.Life, new LifeState.Data { NewGame = false });
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.LoadGame);
    }

    /// <summary>The age slider moved: the age is its whole part.</summary>
    public void UpdateAgeDisplay()
    {
        Age = (int)(AgeSlider?.value ?? 0);
        if (AgeValueText is not null)
        {
            AgeValueText.text = Age.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The age confirmation: stores the age, starts the consent flow and records the legal acceptance.</summary>
    public void CheckAge()
    {
        var age = (int)(AgeSlider?.value ?? Age);
        ConfirmAge(age);
        ConfirmLegal();
    }

    /// <summary>Runs the news check for a returning player.</summary>
    public void CheckNewGame()
    {
        if (!FirstTimePlayer)
        {
            CheckNews();
        }
    }

    /// <summary>With a stored age, the consent flow again; otherwise nothing.</summary>
    public void OpenPrivacyOptions()
    {
        if (TryStoredAge(out var age))
        {
            Managers.AdsBridge?.OpenPrivacyOptions(age);
        }
    }

    public void ConfirmNews() => PlayerSettings.SetString(VersionNumberKey, AppVersion());

    protected override void Start()
    {
        if (Managers.AdsBridge is { Initiated: true } ads)
        {
            ads.HideBanner();
        }

        Managers.BGMDB?.PauseBGM("true");
        FirstTimePlayer = !SaveLoadManager.HasSaveGame();
        SaveCheck();
        if (AgeCheck())
        {
            Managers.AdsBridge?.OpenPrivacyOptions(Age);
        }
    }

    private void SaveCheck()
    {
        VersionNumber = AppVersion();
        PatchedVersion = SaveLoadManager.GetPatchVersion();
        if (SaveLoadManager.TagUnreadable)
        {
            // The file has been moved aside: no save to continue, a new game stays possible.
            FirstTimePlayer = true;
            SetContinue(false);
            ShowPopup(UnreadableTitle, UnreadableMessage, string.Empty, SaveLoadManager.AcknowledgeTagUnreadable);
            return;
        }

        if (!IsTooOld())
        {
            SetContinue(!FirstTimePlayer);
            return;
        }

        ShowPopup(IncompatibleTitle, IncompatibleMessage, IncompatibleSecondaryMessage, () =>
        {
            Managers.GameStateMachine?.ChangeState(StateType.IntroCutscene);
            PlayerSettings.SetInt(OldGameUpdateRewardGemKey, OldGameUpdateRewardGem);
        });
    }

    private bool IsTooOld()
    {
        if (string.IsNullOrEmpty(PatchedVersion))
        {
            PatchedVersion = TagDB.GetTag(VersionNumberTag, string.Empty);
            if (string.IsNullOrEmpty(PatchedVersion))
            {
                return false;
            }
        }

        if (VersionManager.HistoryContains(PatchedVersion, VersionNumber))
        {
            Log.Info("Patching Compatibility, Patch Not Needed, PatchedVersion: " + PatchedVersion + "; VersionNumber: " + VersionNumber);
            return false;
        }

        return VersionManager.CheckPatchNeeded(ExpiredVersion, PatchedVersion);
    }

    /// <summary>True when an age is stored (then in <see cref="Age"/>); otherwise the question shows.</summary>
    private bool AgeCheck()
    {
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.AgeCheckShow);
        if (AgeValueText is not null)
        {
            AgeValueText.text = "0";
        }

        AgeSlider?.SetValueWithoutNotify(0);
        if (TryStoredAge(out var age))
        {
            Age = age;
            return true;
        }

        AgeUI?.Show();
        PlayerSettings.SetString(InstallVersionNumberKey, AppVersion());
        return false;
    }

    private void ConfirmAge(int age)
    {
        var text = age.ToString(CultureInfo.InvariantCulture);
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.AgeCheckComplete, new Parameter(AnalyticsParameters.Age, text));
        AgeUI?.Hide();
        PlayerSettings.SetString(AgeConfirmedKey, text);
        Managers.AdsBridge?.OpenPrivacyOptions(age);
    }

    private void ConfirmLegal()
    {
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.LegalCheckComplete);
        PlayerSettings.SetString(LegalAcceptedKey, LegalAcceptedValue);
        if (!FirstTimePlayer)
        {
            return;
        }

        FirstTimePlayer = false;
        var version = AppVersion();
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.InstallVersion, new Parameter(AnalyticsParameters.NewVersion, version));
        PlayerSettings.SetString(VersionNumberKey, version);
        NewGame();
    }

    private void CheckNews()
    {
        var stored = PlayerSettings.GetString(VersionNumberKey);
        var version = AppVersion();
        if (stored == version)
        {
            ConfirmNews();
            return;
        }

        if (stored.Length == 0)
        {
            return;
        }

        FirebaseBridge.Instance.LogEvent(
            AnalyticsEvents.GameVersionUpdate,
            new Parameter(AnalyticsParameters.OldVersion, stored),
            new Parameter(AnalyticsParameters.NewVersion, version));
        if (NewsUI is not null)
        {
            NewsUI.gameObject.SetActive(true);
            NewsUI.Show();
        }
    }

    private void SetContinue(bool enabled)
    {
        if (LoadGameButton is not null)
        {
            LoadGameButton.interactable = enabled;
        }
    }

    /// <summary>The generic popup, when the screen manager is there.</summary>
    private static void ShowPopup(string title, string message, string secondary, Action? onConfirm)
    {
        if (Service<UIManager>.Get() is { } screens && IsAlive(screens))
        {
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
            {
                Title = title,
                Message = message,
                SecondaryMessage = secondary,
                OnConfirm = onConfirm,
            });
        }
    }

    private static bool TryStoredAge(out int age)
    {
        var stored = PlayerSettings.GetString(AgeConfirmedKey);
        age = 0;
        return stored.Length > 0 && int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out age);
    }
}
