/*
 * Numbers the states IGameStateMachine reports and switches between; 3 to 5 are unassigned.
 */
namespace Fernhollow.Game.Core.Contracts;

/// <summary>The app states.</summary>
public enum StateType
{
    Boot = 0,
    MainMenu = 1,
    Life = 2,
    IntroCutscene = 6,
}
