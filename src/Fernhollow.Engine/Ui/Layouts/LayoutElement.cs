namespace Fernhollow.Engine.Ui.Layouts;

/// <summary>Overrides how a layout group sizes this child; negative sizes mean "the current size".</summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool ignoreLayout { get; set; }

    public float preferredWidth { get; set; } = -1;

    public float preferredHeight { get; set; } = -1;
}
