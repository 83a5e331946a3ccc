using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.SingleRound;

/// <summary>The widgets the falling-item games share: score pill, points-change label, burst effect and tutorial panel.</summary>
public static class RoundWidgets
{
    /// <summary>The score pill below the top bar, its text bound to the screen's "ScoreText".</summary>
    public static Text ScorePill(RectTransform root)
    {
        var pill = UiTheme.Panel(root, PanelStyle.Parchment, "ScorePanel");
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(700, 150));
        var score = UiTheme.Label(pill.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "ScoreText");
        score.bold = true;
        score.raycastTarget = false;
        score.rectTransform.Stretch();
        score.Bind(nameof(Text.text), "ScoreText");
        return score;
    }

    /// <summary>The "+10" / "-10" label beside the pill, popped by each change of points.</summary>
    public static Text PointsLabel(RectTransform root)
    {
        var label = UiTheme.Label(root, string.Empty, FontSizes.Heading, Palette.Leaf, TextAnchor.MiddleCenter, "PointsChange");
        label.bold = true;
        label.raycastTarget = false;
        label.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(470, -190), new Vector2(240, 120));
        label.gameObject.AddComponent<UiAnimationPlayer>().Add(UiTween.Scale(1.6f, 1f, 0.3f, Ease.OutBack));
        label.gameObject.SetActive(false);
        return label;
    }

    public static void ShowChange(Text? label, int points)
    {
        if (label is null)
        {
            return;
        }

        label.text = (points > 0 ? "+" : string.Empty) + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.color = points > 0 ? Palette.Leaf : Palette.Berry;
    }

    /// <summary>A hidden effect image that grows and fades each time it is replayed.</summary>
    public static RectTransform Burst(RectTransform parent, string name, string sprite, Vector2 size)
    {
        var burst = UiFactory.CreateImage(name, parent, Color4.White, SpriteLoader.Load(sprite));
        burst.raycastTarget = false;
        burst.preserveAspect = true;
        burst.rectTransform.anchorMin = burst.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        burst.rectTransform.sizeDelta = size;
        burst.gameObject.AddComponent<UiAnimationPlayer>()
            .Add(UiTween.Scale(0.4f, 1.2f, 0.3f, Ease.OutBack))
            .Add(UiTween.Fade(1f, 0f, 0.5f, Ease.Linear));
        burst.gameObject.SetActive(false);
        return burst.rectTransform;
    }

    /// <summary>Replays an effect at a world position.</summary>
    public static void Replay(RectTransform? vfx, Vector3 world)
    {
        if (!EngineObject.IsAlive(vfx))
        {
            return;
        }

        vfx!.GetComponent<UiAnimationPlayer>()?.Stop();
        vfx.gameObject.SetActive(false);
        vfx.position = world;
        vfx.gameObject.SetActive(true);
        vfx.GetComponent<UiAnimationPlayer>()?.Restart();
    }

    /// <summary>The tutorial panel: a good and a bad item and a short text; a tap anywhere on it closes it.</summary>
    public static RectTransform Tutorial(RectTransform root, string title, string goodSprite, string badSprite, string text)
    {
        var panel = UiTheme.Panel(root, PanelStyle.Parchment, "TutorialPanel");
        panel.rectTransform.Centre(new Vector2(1200, 1300), new Vector2(0, 0));
        panel.gameObject.AddComponent<Button>().targetGraphic = panel;
        var heading = UiTheme.Label(panel.transform, title, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        heading.bold = true;
        heading.rectTransform.TopBand(60, 120, 40, 40);
        var good = UiFactory.CreateImage("Good", panel.transform, Color4.White, SpriteLoader.Load(goodSprite));
        good.preserveAspect = true;
        good.rectTransform.Place(new Vector2(0.3f, 0.5f), new Vector2(0, 260), new Vector2(300, 300));
        var bad = UiFactory.CreateImage("Bad", panel.transform, Color4.White, SpriteLoader.Load(badSprite));
        bad.preserveAspect = true;
        bad.rectTransform.Place(new Vector2(0.7f, 0.5f), new Vector2(0, 260), new Vector2(300, 300));
        var body = UiTheme.Label(panel.transform, text, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "Text");
        body.wrap = true;
        body.raycastTarget = false;
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1080, 560));
        panel.gameObject.SetActive(false);
        return panel.rectTransform;
    }

    /// <summary>A uniform draw between two bounds given in either order.</summary>
    public static float Between(float a, float b) => a + ((float)OrrinExtension.Random.NextDouble() * (b - a));

    /// <summary>Screen pixels per UI unit of the canvas above <paramref name="component"/> (1 without one).</summary>
    public static float CanvasScale(Component component)
    {
        var canvas = component.GetComponentInParent<Canvas>();
        for (var c = canvas; c is not null; c = c.transform.parent?.GetComponentInParent<Canvas>())
        {
            if (c.isRootCanvas)
            {
                return c.scaleFactor > 0 ? c.scaleFactor : 1;
            }
        }

        return 1;
    }
}
