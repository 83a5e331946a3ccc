namespace Fernhollow.Game.Core.Contracts;

/// <summary>The tutorial tip bar.</summary>
public interface ITutorialTipDB
{
    /// <summary>The life start-up step: loads the table and shows the tip that was on screen when saved.</summary>
    void Initiate();

    void TriggerTutorial(string? TutorialItemID);

    void HideTutorialBar();
}
