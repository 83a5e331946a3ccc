using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>The full-screen work view a work-time sequence can show; it stays until something else closes it.</summary>
public sealed class WorkViewModel : ImpliedContextViewModel
{
    public UIView? view { get; set; }

    public override void SetData(object? data)
    {
        if (data is Data)
        {
            view?.Show();
        }
    }

    /// <summary>The screen's request record; it carries nothing.</summary>
    public sealed record Data;
}
