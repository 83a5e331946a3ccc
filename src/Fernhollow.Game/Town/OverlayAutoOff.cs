using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Town;

/// <summary>
/// Authoring helper on a notice layer: once its view has been shown for a while it fades out and
/// reports its overlay off, as a short flash or notice should.
/// </summary>
public sealed class OverlayAutoOff : Component
{
    private float _shownFor;

    public string OverlayID { get; set; } = string.Empty;

    public float Seconds { get; set; } = 1f;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        if (GetComponent<UIView>() is not { state: ViewState.Shown } view)
        {
            return;
        }

        _shownFor += Time.deltaTime;
        if (_shownFor < Seconds)
        {
            return;
        }

        _shownFor = 0f;
        view.Hide();
        Managers.OverlayManager?.ReportOverlayOff(OverlayID);
    }
}
