/*
 * Shows the verdict on one finished round as a coloured badge that pops in. SetData turns the
 * result's two flags into a MinigameResult, logs it, plays the matching sound and calls Refresh.
 * Awake builds the badge and calls Refresh as well, so text and colour come out right whichever of
 * the two runs first.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>Fail, Nice or Perfect after each round of a multi-round shift, with its sound and analytics event.</summary>
public sealed class MinigameResultFeedbackViewModel : ShiftScreenViewModel
{
    public const string BadSound = "Coffee_bad";
    public const string GoodSound = "coffee_good";
    public const string PerfectSound = "coffee_perfect";

    /// <summary>
    /// Starts as Fail, the zero value, which is what a badge built before its data shows.
    /// </summary>
    private MinigameResult _mgResult;
    private Text? _label;
    private Image? _badge;

    public enum MinigameResult
    {
        Fail = 0,
        Nice = 1,
        Perfect = 2,
    }

    public MinigameResult MgResult { get => _mgResult; set => SetProperty(ref _mgResult, value); }

    public override void SetData(object? data)
    {
        if (data is not TaskResult result)
        {
            return;
        }

        // Passed is tested first, so a result marked perfect but not passed still counts as Fail.
        MgResult = result.Passed ? result.Perfect ? MinigameResult.Perfect : MinigameResult.Nice : MinigameResult.Fail;
        // Each accepted call logs an event and requests a sound, so SetData should be called once
        // per round.
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.MinigameFeedback(result.MinigameId, result.Passed, result.Perfect));
        var sound = MgResult switch
        {
            MinigameResult.Perfect => PerfectSound,
            MinigameResult.Nice => GoodSound,
            _ => BadSound,
        };
        Managers.BGMDB?.PlaySFX(sound, 1, 1);
        Refresh();
    }

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        _badge = UiTheme.Panel(root, PanelStyle.Parchment, "FeedbackBadge");
        // Keeps the badge image from catching pointer input meant for what lies beneath it.
        _badge.raycastTarget = false;
        _badge.rectTransform.Centre(new Vector2(900, 300), new Vector2(0, 200));
        _label = UiTheme.Label(_badge.transform, string.Empty, FontSizes.Title, Palette.Parchment, TextAnchor.MiddleCenter, "FeedbackText");
        _label.bold = true;
        _label.rectTransform.Stretch();
        // Grows from 60% to full size in a quarter of a second; OutBack overshoots slightly before
        // settling.
        _badge.gameObject.AddComponent<UiAnimationPlayer>()
            .Add(UiTween.Scale(0.6f, 1f, 0.25f, Ease.OutBack))
            .Play();
        Refresh();
    }

    private void Refresh()
    {
        if (_label is null || _badge is null)
        {
            return;
        }

        (_label.text, _badge.color) = MgResult switch
        {
            MinigameResult.Perfect => ("Perfect!", Palette.Honey),
            MinigameResult.Nice => ("Nice!", Palette.Moss),
            _ => ("Fail", Palette.Berry),
        };
    }
}
