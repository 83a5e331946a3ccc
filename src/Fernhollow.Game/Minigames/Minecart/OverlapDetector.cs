using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Minigames.Minecart;

/// <summary>Every frame, hands its item over while the item's world rectangle overlaps the one it tests against.</summary>
public sealed class OverlapDetector : Component
{
    private RectTransform? _checkOverlapWith;
    private RectTransform? _rt;
    private Action<GameObject>? _onOverlap;

    public void SetupCheckOverlapWith(RectTransform checkWith, Action<GameObject> onOverlap)
    {
        _checkOverlapWith = checkWith;
        _onOverlap = onOverlap;
        _rt = transform as RectTransform;
    }

    protected override void Update()
    {
        if (!IsAlive(_checkOverlapWith) || _rt is null)
        {
            return;
        }

        if (UiRects.Overlaps(_rt.WorldRect(), _checkOverlapWith!.WorldRect()))
        {
            _onOverlap?.Invoke(gameObject);
        }
    }
}
