namespace Fernhollow.Game.Core;

/// <summary>The quest presenter: its dialogue screens and the options of the quest on screen.</summary>
public interface IQuestDisplay
{
    void HideAllUI();

    void DisableOption(string? option);

    void GreyOutOption(string? option);

    void ActivateOption(string? option);

    void HighLightOption(string? option);

    void ExclusiveHighLightOption(string? option);
}
