using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Game.Ui.Theme;

/// <summary>The parts of a themed popup: the view (on the full-screen dimmer), its panel, title and body area.</summary>
public sealed record Popup(UIView View, Image Panel, Text Title, RectTransform Body);
