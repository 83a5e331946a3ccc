namespace Fernhollow.Game.Ui.Dialogue;

/// <summary>The looks the dialogue kinds share.</summary>
public enum DialogueLook
{
    OneNpc,
    TwoNpc,
    NameInput,
    Sheet,
    ShopCards,
}

/// <summary>A dialogue kind: its class, its UI id, its look and how to build one under a parent (a template without one).</summary>
public sealed record DialogueKind(Type Type, string UIID, DialogueLook Look, Func<Transform?, QuestDisplayContainer> Build);
