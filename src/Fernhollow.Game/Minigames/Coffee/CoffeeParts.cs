using System.Numerics;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Game.Minigames.Coffee;

/// <summary>On the cup's bottom: a syrup droplet reaching it becomes syrup in the cup.</summary>
public sealed class CoffeeCupBottomHitDetector : Component
{
    public const string SyrupLayer = "Syrup";

    public CoffeeFillMinigameViewModel? _coffeeFillMinigameViewModel;

    protected override void OnTriggerEnter(Component other)
    {
        if (other.gameObject.layer != PhysicsLayers.NameToLayer(SyrupLayer) || other.gameObject.layer <= 0)
        {
            return;
        }

        _coffeeFillMinigameViewModel?.AddSyrup();
        Destroy(other.gameObject);
    }
}

/// <summary>On the blend band: as high as the lower of the two layers, at most <see cref="kMaxSize"/>.</summary>
public sealed class CoffeeMilkBlend : Component
{
    public const float kMaxSize = 150;

    public RectTransform? _coffee;
    public RectTransform? _milk;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform own || _coffee is null || _milk is null)
        {
            return;
        }

        own.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Min(kMaxSize, MathF.Min(_coffee.rect.height, _milk.rect.height)));
    }
}

/// <summary>A syrup droplet; given a nozzle, it follows the nozzle's downward moves.</summary>
public sealed class SyrupDroplet : Component
{
    public Transform? _nozzleTransform;
    public Vector3 _nozzlePosition;

    public void SetNozzleTransformPosition(Transform nozzle)
    {
        _nozzleTransform = nozzle;
        _nozzlePosition = nozzle.position;
    }

    protected override void Update()
    {
        if (_nozzleTransform is null)
        {
            return;
        }

        var now = _nozzleTransform.position;
        if (now.Y < _nozzlePosition.Y)
        {
            transform.position += new Vector3(0, now.Y - _nozzlePosition.Y, 0);
        }

        _nozzlePosition = now;
    }
}

/// <summary>
/// The syrup pump's handle: dragged down by the pointer within <see cref="Travel"/> units of its
/// rest height, it springs back up when let go; every move is reported.
/// </summary>
public sealed class SyrupPumpHandle : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float Travel = 220;
    public const float ReturnSpeed = 900;

    private float _rest = float.NaN;
    private float _grabOffset;
    private bool _held;

    /// <summary>Called with the move on every change of the handle's height.</summary>
    public event Action<Vector2>? Moved;

    public RectTransform Rect => (RectTransform)transform;

    public float RestHeight => _rest;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        EnsureRest();
        _held = true;
        _grabOffset = Rect.anchoredPosition.Y - PointerLocalY(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_held)
        {
            MoveTo(PointerLocalY(eventData.position) + _grabOffset);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => _held = false;

    /// <summary>Puts the handle at a height, held within its travel.</summary>
    public void MoveTo(float y)
    {
        EnsureRest();
        var at = Rect.anchoredPosition;
        var next = Math.Clamp(y, _rest - Travel, _rest);
        if (next != at.Y)
        {
            Rect.anchoredPosition = new Vector2(at.X, next);
            Moved?.Invoke(new Vector2(0, next - at.Y));
        }
    }

    protected override void Start() => EnsureRest();

    protected override void Update()
    {
        if (!_held && Rect.anchoredPosition.Y < _rest)
        {
            MoveTo(MathF.Min(_rest, Rect.anchoredPosition.Y + (ReturnSpeed * Time.deltaTime)));
        }
    }

    private void EnsureRest()
    {
        if (float.IsNaN(_rest))
        {
            _rest = Rect.anchoredPosition.Y;
        }
    }

    private float PointerLocalY(Vector2 screen)
    {
        var parent = transform.parent as RectTransform;
        return parent is not null && UiCoordinates.ScreenPointToLocalPointInRectangle(parent, screen, out var local)
            ? local.Y - parent.rect.center.Y - (parent.rect.height * (Rect.anchorMin.Y - 0.5f))
            : Rect.anchoredPosition.Y;
    }
}
