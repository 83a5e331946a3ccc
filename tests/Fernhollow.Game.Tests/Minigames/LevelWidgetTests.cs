/*
 * Checks that the level label reads its experience tag when it is enabled, and not before
 * ILifeManager reports Initiated.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;

namespace Fernhollow.Game.Tests.Minigames;

public class LevelWidgetTests : ShiftTest
{
    [Fact]
    public void The_level_widget_updates_only_when_enabled_after_the_start_up()
    {
        Fakes.Answer<ILifeManager>("Initiated", false);
        TagDB.AddTag("STUBONE_MG_xp", 25);
        var canvas = UiFactory.CreateCanvas("Town");
        var label = UiFactory.CreateText("Level", canvas.transform, "-", 30, Color4.White);
        var widget = label.gameObject.AddComponent<MinigameLevelTagDisplay>();
        widget.TagId = "STUBONE_MG_xp";
        Host.Step();
        Assert.Equal("-", label.text);

        Fakes.Answer<ILifeManager>("Initiated", true);
        // Switching the object off and on enables the widget again, and the label changes without
        // a step; 25 experience is enough for level 2.
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        Assert.Equal("Level : 2", label.text);

        // The widget does not follow the tag, so a new value stays unseen until the next enabling.
        TagDB.AddTag("STUBONE_MG_xp", 0);
        Host.Step();
        Assert.Equal("Level : 2", label.text);
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        Assert.Equal("Level : 0", label.text);
    }
}
