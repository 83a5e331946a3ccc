using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>Dialogues opened in the life scene lie over the HUD's settings button; the banner ad covers no HUD button.</summary>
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void An_adult_s_banner_ad_covers_no_button_of_the_hud_and_the_bottom_row_settles_back_without_it(int width, int height)
    {
        using var world = new FirstMonthWorld(newGame: true, beforeLife: () => PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25"));
        world.Host.Runtime.SetScreenSize(width, height);
        world.Host.Step(3);
        Assert.Equal("banner_bottom", world.Sandbox.Overlay.Banner);
        Assert.Equal(1, TessaroMono.bannerBox);
        var strip = TessaroMono.BannerStripRect(width, height);
        var wardrobe = GameObject.Find(ItemMenuButtons.WardrobeButtonName)!.GetComponent<RectTransform>()!;
        var clear = ScreenRect(wardrobe);

        var hud = GameObject.Find("LifeCanvas")!.GetComponent<RectTransform>()!;
        var buttons = hud.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
        Assert.Contains(buttons, b => b.name == ItemMenuButtons.BagButtonName);
        Assert.Contains(buttons, b => b.name == ItemMenuButtons.WardrobeButtonName);
        var covered = buttons.Where(b => Overlaps(ScreenRect(b.GetComponent<RectTransform>()!), strip)).Select(b => $"{b.name} at {ScreenRect(b.GetComponent<RectTransform>()!)}");
        Assert.True(!covered.Any(), $"the banner strip {strip} covers: " + string.Join(", ", covered));
        var centre = Centre(clear);
        Assert.True(EventSystem.current.RaycastGraphic(centre)!.transform.IsChildOf(wardrobe), "the wardrobe button takes taps above the banner");

        // A no-ads period hides the banner: the row goes back down to where it is laid out.
        MessageHub.SendSystemMessage("DISABLEADS", "1d");
        world.Host.Step(3);
        Assert.Null(world.Sandbox.Overlay.Banner);
        Assert.True(ScreenRect(wardrobe).Y > clear.Y, $"without the banner the wardrobe button {ScreenRect(wardrobe)} should sit lower than {clear}");
        Assert.True(Overlaps(ScreenRect(wardrobe), strip), "laid out, the bottom row reaches into the strip's place (so the lift is what keeps it clear)");
    }

    private static RectF ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new RectF(corners[0].X, Screen.height - corners[2].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 ScreenCentre(RectTransform rect) => Centre(ScreenRect(rect));
}
