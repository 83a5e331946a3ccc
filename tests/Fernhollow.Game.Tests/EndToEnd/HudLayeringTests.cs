using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>Dialogues opened in the life scene lie over the HUD's settings button.</summary>
[Collection("Static")]
public sealed class HudLayeringTests
{
    [Fact]
    public void A_mail_sheet_covers_the_settings_button_and_takes_its_taps()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var button = GameObject.Find("SettingsButton")!.GetComponent<RectTransform>()!;
        var centre = ScreenCentre(button);
        Assert.True(EventSystem.current.RaycastGraphic(centre)!.transform.IsChildOf(button), "the button takes taps while nothing covers it");

        world.Tap("ATAG:UGT_MAILBOX");

        var hit = EventSystem.current.RaycastGraphic(centre);
        Assert.NotNull(hit);
        Assert.False(hit.transform.IsChildOf(button), "the open mail sheet lies over the settings button");
        Assert.True(hit.transform.IsChildOf(world.Dialogue.transform), "the tap lands on the mail sheet");
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var x = (corners[0].X + corners[2].X) / 2f;
        var y = (corners[0].Y + corners[2].Y) / 2f;
        return new Vector2(x, Screen.height - y);
    }
}
