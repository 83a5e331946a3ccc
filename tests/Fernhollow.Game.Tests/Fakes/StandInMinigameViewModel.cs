using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Tests.Fakes;

/// <summary>
/// A test minigame: it shows the game's name and reports each
/// round as passed after <see cref="RoundSeconds"/> (single-round games with 80 points), so a
/// shift's session can be tested apart from any real game. Each minigame id has its own subclass, since screens are
/// registered by type.
/// </summary>
public abstract class StandInMinigameViewModel : MinigameViewModel, IMinigame
{
    public const float DefaultRoundSeconds = 1f;
    public const int SingleRoundPoints = 80;

    private Action<TaskResult>? _onComplete;
    private bool _reported;

    public abstract string Id { get; }

    public abstract string MinigameName { get; }

    public abstract string UpgradeAName { get; }

    public abstract string UpgradeBName { get; }

    public abstract int Rounds { get; }

    /// <summary>How long a round takes.</summary>
    public float RoundSeconds { get; set; } = DefaultRoundSeconds;

    public override void SetData(object? data)
    {
        base.SetData(data);
        if (data is not BaseData request)
        {
            return;
        }

        _onComplete = request.OnMinigameComplete;
        Invoke(Finish, RoundSeconds);
    }

    protected override void Awake()
    {
        base.Awake();
        // Leaves the top band free for the shift's top bar.
        var root = (RectTransform)transform;
        var panel = UiTheme.Panel(root, PanelStyle.Cream, "StandInPanel");
        panel.rectTransform.Stretch(40, 40, 40, 300);
        var title = UiTheme.Label(panel.transform, MinigameName, FontSizes.Title, Palette.Forest, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.rectTransform.Centre(new Vector2(1200, 200), new Vector2(0, 560));
        var note = UiTheme.Label(panel.transform, "This minigame is on its way.\nThe round passes by itself.", FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "Note");
        note.rectTransform.Centre(new Vector2(1200, 200), new Vector2(0, -260));
    }

    private void Finish()
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        _onComplete?.Invoke(new TaskResult(Id, true, false, Rounds == 1 ? SingleRoundPoints : null));
    }
}
