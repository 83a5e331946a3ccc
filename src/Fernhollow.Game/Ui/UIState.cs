using Fernhollow.Engine.Ui.Controls;

namespace Fernhollow.Game.Ui;

/// <summary>Holds the on-screen log list; no behaviour of its own.</summary>
public sealed class UIState : Component
{
    public ScrollRect? logScroller { get; set; }
}
