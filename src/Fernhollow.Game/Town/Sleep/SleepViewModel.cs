using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>The full-screen sleep view shown between going to sleep and the wake-up. The sleep manager opens and closes it.</summary>
public sealed class SleepViewModel : ImpliedContextViewModel
{
    /// <summary>The layout's view, shown (animated) when the screen is created.</summary>
    public UIView? view { get; set; }

    /// <summary>True once the hide has finished (at once without a view).</summary>
    public bool IsHidden => view is null || view.state == ViewState.Hidden;

    public override void SetData(object? data)
    {
        if (data is Data)
        {
            view?.Show();
        }
    }

    /// <summary>The animated hide.</summary>
    public void Hide() => view?.Hide();

    /// <summary>The screen's request record; it carries nothing.</summary>
    public sealed record Data;
}
