using System.Numerics;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Minigames.IceCream;

/// <summary>
/// Moves a falling item straight at its target in the fixed step and destroys the item on
/// arrival. Whenever the component goes (with its item or on its own) its destroyed action runs once.
/// </summary>
public sealed class ItemMovementController : Component
{
    public const float ArrivalDistance = 0.1f;

    private Vector3 _targetAnchoredPosition;
    private float _speed;
    private bool _isMoving;
    private Action? _onItemDestroyed;
    private RectTransform? _rt;

    public bool IsMoving => _isMoving;

    public Vector3 Target => _targetAnchoredPosition;

    public float Speed => _speed;

    public void SetTargetAndSpeed(Vector3 target, float speed, Action? onItemDestroyed)
    {
        _targetAnchoredPosition = target;
        _speed = speed;
        _onItemDestroyed = onItemDestroyed;
        _isMoving = true;
    }

    protected override void Awake() => _rt = transform as RectTransform;

    protected override void FixedUpdate()
    {
        if (!_isMoving || _rt is null)
        {
            return;
        }

        var at = _rt.anchoredPosition;
        var target = new Vector2(_targetAnchoredPosition.X, _targetAnchoredPosition.Y);
        if (MathF.Abs(target.X - at.X) < ArrivalDistance && MathF.Abs(target.Y - at.Y) < ArrivalDistance)
        {
            _isMoving = false;
            Destroy(gameObject);
            return;
        }

        var step = _speed * Time.fixedDeltaTime;
        var gap = target - at;
        var length = gap.Length();
        _rt.anchoredPosition = length <= step ? target : at + (gap / length * step);
    }

    protected override void OnDestroy()
    {
        var action = _onItemDestroyed;
        _onItemDestroyed = null;
        action?.Invoke();
    }
}
