namespace Fernhollow.Game.Core.States;

/// <summary>The names of the scenes the app states load, so the states need not know the scene builders.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Life = "QuestDemo";
    public const string IntroCutscene = "NewIntroCutscene";
}
