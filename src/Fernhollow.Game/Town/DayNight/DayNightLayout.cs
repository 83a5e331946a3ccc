using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town.DayNight;

/// <summary>
/// The day-stage display for a HUD: the stage picture in a small panel, a row of marks with the
/// indicator, and a colour over the whole canvas (drawn under the HUD, above the scene).
/// </summary>
public static class DayNightLayout
{
    public const float MarkGap = 84;
    public const float FrameSize = 150;
    public const float TrackLeft = FrameSize + 15;
    public const float TrackHeight = 90;
    public static readonly Vector2 PictureSize = new(112, 112);

    /// <summary>Width of the marks' track for a number of stages.</summary>
    public static float TrackWidth(int stages) => (Math.Max(1, stages) * MarkGap) + 24;

    /// <summary>Builds the display under <paramref name="hud"/> (a band at the top) and wires it into the manager, one mark per stage.</summary>
    public static void Build(DayNightManager manager, RectTransform hud, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(hud);
        var overlay = UiFactory.CreateImage("DayNightOverlay", canvas, Color4.Transparent);
        overlay.rectTransform.Stretch();
        overlay.raycastTarget = false;
        overlay.transform.SetSiblingIndex(1);
        manager.DayNightOverlay = overlay;

        var frame = UiTheme.Panel(hud, PanelStyle.Cream, "DayStagePanel");
        frame.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(FrameSize, FrameSize));
        var picture = UiFactory.CreateImage("DayStagePicture", frame.transform, Color4.White);
        picture.rectTransform.Centre(PictureSize);
        picture.preserveAspect = true;
        picture.raycastTarget = false;

        // The first stage's picture shows until the start-up shows the current one.
        picture.sprite = manager.DayNightDisplayConfig.DayNightDisplay.FirstOrDefault()?.DayTimeImage;
        manager.TopBarImage = picture;

        var stages = Math.Max(1, manager.DayNightDisplayConfig.DayNightDisplay.Count);
        // The marks sit on a cream track beside the picture, so they read on any scene behind.
        var track = UiTheme.Panel(hud, PanelStyle.Cream, "DayStageTrack");
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(TrackLeft, 0), new Vector2(TrackWidth(stages), TrackHeight), new Vector2(0, 0.5f));
        var row = UiFactory.Create("DayStageMarks", track.transform);
        row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(stages * MarkGap, 60));
        var marks = new List<RectTransform?>();
        for (var i = 0; i < stages; i++)
        {
            var dot = UiFactory.CreateImage("Mark" + i, row, Palette.Bark, UiTheme.DotSprite);
            dot.rectTransform.Place(new Vector2(0, 0.5f), new Vector2((i + 0.5f) * MarkGap, 0), new Vector2(30, 30));
            dot.raycastTarget = false;
            // The list runs in reverse stage order: stage 0 (at the left) is its last mark.
            marks.Insert(0, dot.rectTransform);
        }

        manager.DayNightIndicatorPosition = marks;
        var indicator = UiFactory.CreateImage("DayStageIndicator", row, Palette.Honey, UiTheme.DotSprite);
        indicator.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(58, 58));
        indicator.raycastTarget = false;
        manager.DayNightIndicator = indicator.gameObject;
    }
}
