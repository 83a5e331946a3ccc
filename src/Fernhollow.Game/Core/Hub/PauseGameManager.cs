using Fernhollow.Engine;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub;

/// <summary>
/// The reasons for which life mode counts as paused, each set and cleared by the control that opens
/// and closes its view; the combined state is announced as the command "SYSTEMPAUSEGAME".
/// </summary>
public sealed class PauseGameManager : Component, IPauseGameManager
{
    public const string PauseCommand = "SYSTEMPAUSEGAME";

    public bool MainPauseGame;
    public bool QuestPauseGame;
    public bool RatingPauseGame;
    public bool ScreenShotPauseGame;
    public bool PhonePauseGame;
    public bool MenuPauseGame;
    public bool CharGenPauseGame;
    public bool ProfilePauseGame;
    public bool ReportPauseGame;
    public bool UnlockMenuPauseGame;
    public bool CutScenePauseGame;

    /// <summary>True while any reason is set.</summary>
    public bool GamePaused;

    /// <summary>The pause reasons of the life scene; the newest copy wins.</summary>
    public static PauseGameManager? instance { get; private set; }

    static PauseGameManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    public void SetMainPauseGame(bool State) => Set(ref MainPauseGame, State);

    public void SetQuestPauseGame(bool State) => Set(ref QuestPauseGame, State);

    public void SetRatingPauseGame(bool State) => Set(ref RatingPauseGame, State);

    public void SetScreenShotPauseGame(bool State) => Set(ref ScreenShotPauseGame, State);

    public void SetPhonePauseGame(bool State) => Set(ref PhonePauseGame, State);

    public void SetMenuPauseGame(bool State) => Set(ref MenuPauseGame, State);

    /// <summary>Closing the character view lets a quest held back meanwhile show.</summary>
    public void SetCharGenPauseGame(bool State)
    {
        CharGenPauseGame = State;
        if (!State)
        {
            TagDB.CheckUgrentTag();
        }

        CheckPause();
    }

    public void SetProfilePauseGame(bool State) => Set(ref ProfilePauseGame, State);

    /// <summary>Closing the report view lets a quest held back meanwhile show.</summary>
    public void SetReportPauseGame(bool State)
    {
        ReportPauseGame = State;
        if (!State)
        {
            TagDB.CheckUgrentTag();
        }

        CheckPause();
    }

    public void SetUnlockMenuPauseGame(bool State) => Set(ref UnlockMenuPauseGame, State);

    public void SetCutScenePauseGame(bool State) => Set(ref CutScenePauseGame, State);

    /// <summary>Every reason but the screenshot one, then the pause check.</summary>
    public void SetAllPauseGame(bool State)
    {
        SetAllPauseGameState(State);
        CheckPause();
    }

    /// <summary>Every reason but the screenshot one, without announcing the state.</summary>
    public void SetAllPauseGameState(bool State)
    {
        MainPauseGame = State;
        QuestPauseGame = State;
        RatingPauseGame = State;
        PhonePauseGame = State;
        MenuPauseGame = State;
        CharGenPauseGame = State;
        ProfilePauseGame = State;
        ReportPauseGame = State;
        UnlockMenuPauseGame = State;
        CutScenePauseGame = State;
    }

    protected override void Awake()
    {
        instance = this;
        Managers.PauseGameManager = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Managers.Unregister<IPauseGameManager>(this);
    }

    private void Set(ref bool reason, bool state)
    {
        reason = state;
        CheckPause();
    }

    private void CheckPause()
    {
        GamePaused = MainPauseGame || QuestPauseGame || RatingPauseGame || ScreenShotPauseGame || PhonePauseGame || MenuPauseGame
            || CharGenPauseGame || ProfilePauseGame || ReportPauseGame || UnlockMenuPauseGame || CutScenePauseGame;
        MessageHub.SendSystemMessage(PauseCommand, GamePaused ? "true" : "false");
    }
}
