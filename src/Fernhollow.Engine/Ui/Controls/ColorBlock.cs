using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>The tints a control's target graphic fades between, and how fast (real seconds).</summary>
public readonly record struct ColorBlock(Color4 normalColor, Color4 highlightedColor, Color4 pressedColor, Color4 disabledColor, float fadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color4.White,
        new Color4(0.96f, 0.96f, 0.96f),
        new Color4(0.78f, 0.78f, 0.78f),
        new Color4(0.6f, 0.6f, 0.6f, 0.55f),
        0.1f);
}
