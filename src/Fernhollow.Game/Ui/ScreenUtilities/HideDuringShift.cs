using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames.Seams;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// Hides a part of the life HUD while a shift is being played: it is not drawn and takes no taps,
/// so nothing of it shows through a gap of the shift's screens. It shows again when the play ends.
/// </summary>
public sealed class HideDuringShift : Component
{
    private CanvasGroup? _group;
    private bool _hidden;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        var hide = ShiftScreenViewModel.Playing;
        if (_group is null || hide == _hidden)
        {
            return;
        }

        _hidden = hide;
        _group.alpha = hide ? 0 : 1;
        _group.blocksRaycasts = !hide;
    }
}
