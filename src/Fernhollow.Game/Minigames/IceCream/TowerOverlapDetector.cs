using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Minigames.IceCream;

/// <summary>
/// The catch test of a falling item: a trigger contact with a collider tagged "Cone" whose centre
/// is lower than the item's circle centre (the item comes from above) hands the item over.
/// </summary>
public sealed class TowerOverlapDetector : Component
{
    public const string ConeTag = "Cone";

    private OverlapItemHolder? _checkOverlapWith;
    private RectTransform? _rt;
    private Action<GameObject>? _onOverlap;

    public OverlapItemHolder? Holder => _checkOverlapWith;

    public void SetupCheckOverlapWith(OverlapItemHolder holder, Action<GameObject> onOverlap)
    {
        _checkOverlapWith = holder;
        _onOverlap = onOverlap;
        _rt ??= transform as RectTransform;
    }

    protected override void OnTriggerEnter(Component other)
    {
        if (other is not Collider2D collider || !collider.gameObject.CompareTag(ConeTag) || GetComponent<CircleCollider2D>() is not { } own)
        {
            return;
        }

        if (collider.bounds.center.Y < own.bounds.center.Y)
        {
            _onOverlap?.Invoke(gameObject);
        }
    }

    /// <summary>What the falling items test against: the cone's catch area.</summary>
    public sealed class OverlapItemHolder
    {
        public RectTransform? rt { get; set; }
    }
}
