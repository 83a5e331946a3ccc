/*
 * Runs two immediate-mode buttons through a headless host to check who gets the clicks and which
 * one draws last. The buttons live in registered callbacks that the host runs while stepping, so
 * each click is followed by a Step before the click list is read.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui.Immediate;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>Immediate-mode controls under a modal layer take no clicks; a callback brought to the front draws last.</summary>
public sealed class ImmediateGuiInputTests : StaticStateTest
{
    [Fact]
    public void While_an_input_owner_is_set_only_its_buttons_answer_and_it_draws_over_the_rest()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Action under = () =>
        {
            if (ImmediateGui.Button(new RectF(10, 200, 100, 40), "under"))
            {
                clicks.Add("under");
            }
        };
        Action modal = () =>
        {
            if (ImmediateGui.Button(new RectF(10, 10, 100, 40), "modal"))
            {
                clicks.Add("modal");
            }
        };
        ImmediateGui.Register(modal);
        ImmediateGui.Register(under);
        ImmediateGui.BringToFront(modal);
        // The owner is one of the registered callbacks. The first click, at (50, 220), lies inside
        // "under" (x 10 to 110, y 200 to 240) and must still be ignored.
        ImmediateGui.inputOwner = modal;
        host.Step();

        host.Click(50, 220);
        host.Step();
        host.Click(50, 30);
        host.Step();

        Assert.Equal(["modal"], clicks);
        Assert.Equal(["under", "modal"], host.Runtime.DrawList.Commands.Select(c => c.Text).Where(t => t is "under" or "modal"));

        ImmediateGui.inputOwner = null;
        host.Click(50, 220);
        host.Step();
        Assert.Equal(["modal", "under"], clicks);
    }
}
