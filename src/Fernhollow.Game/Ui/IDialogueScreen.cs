namespace Fernhollow.Game.Ui;

/// <summary>A quest dialogue screen: the screen manager also files its template under its UI id.</summary>
public interface IDialogueScreen
{
    /// <summary>The dialogue's UI id, matched against a quest's UI id.</summary>
    string UIID { get; }
}
