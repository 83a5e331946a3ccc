namespace Fernhollow.Game.Core;

/// <summary>The tutorial tip bar.</summary>
public interface ITutorialTipDB
{
    void TriggerTutorial(string? TutorialItemID);

    void HideTutorialBar();
}
