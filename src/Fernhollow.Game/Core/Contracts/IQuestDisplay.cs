namespace Fernhollow.Game.Core.Contracts;

/// <summary>The quest presenter: its dialogue screens and the options of the quest on screen.</summary>
public interface IQuestDisplay
{
    void HideAllUI();

    /// <summary>Hides every dialogue screen but the one of this id.</summary>
    void HideAllExcept(string? uiId)
    {
    }

    void DisableOption(string? option);

    void GreyOutOption(string? option);

    void ActivateOption(string? option);

    void HighLightOption(string? option);

    void ExclusiveHighLightOption(string? option);

    /// <summary>
    /// The priority command <paramref name="word"/> has been served (a purchase, a payment, a name, an ad);
    /// the option on screen applies only when it waits for that word.
    /// </summary>
    void CompletePriorityEvent(string word);
}
