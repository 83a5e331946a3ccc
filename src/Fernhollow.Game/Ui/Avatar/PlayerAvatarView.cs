using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>
/// The avatar's view: legs (tinted with the legs colour and animated by the sprite animator:
/// standing, or two walking frames while "IsMoving"), body and head, all inside one sprite
/// rectangle that the view model mirrors. It follows the view model's property changes.
/// </summary>
public sealed class PlayerAvatarView : Component
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public static readonly Vector2 Size = new(160, 240);

    private PlayerCharacterViewModel? _model;

    public Image? Body { get; private set; }

    public Image? Head { get; private set; }

    public Image? Legs { get; private set; }

    /// <summary>Builds the avatar under <paramref name="parent"/> with its view model on the root.</summary>
    public static PlayerCharacterViewModel Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiFactory.Create("PlayerAvatar", parent);
        root.sizeDelta = Size;
        var go = root.gameObject;
        var wasActive = go.activeSelf;
        go.SetActive(false);

        var sprite = UiFactory.Create("Sprite", root);
        sprite.Stretch();
        var view = go.AddComponent<PlayerAvatarView>();
        // The skin art shares one square frame (head, top and legs drawn where they sit on the
        // body), so the layers cover the same square at the bottom of the rectangle.
        var frame = UiFactory.Create("Frame", sprite);
        frame.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, Size.X));
        frame.gameObject.AddComponent<AspectSquare>();
        view.Legs = Layer("Legs", frame, new Vector2(40 / 128f, 8 / 128f), new Vector2(88 / 128f, 36 / 128f));
        view.Body = Layer("Body", frame, Vector2.Zero, Vector2.One);
        view.Head = Layer("Head", frame, Vector2.Zero, Vector2.One);

        var animator = view.Legs.gameObject.AddComponent<SpriteAnimator>();
        animator.target = view.Legs;
        animator.AddState(new SpriteAnimationState(IdleState, [LegsFrame(0)], 1f));
        animator.AddState(new SpriteAnimationState(WalkState, [LegsFrame(1), LegsFrame(2)], 6f));
        animator.AddTransition(IdleState, WalkState, new AnimatorCondition(PlayerCharacterViewModel.MovingParameter, ConditionMode.If));
        animator.AddTransition(WalkState, IdleState, new AnimatorCondition(PlayerCharacterViewModel.MovingParameter, ConditionMode.IfNot));

        var model = go.AddComponent<PlayerCharacterViewModel>();
        model._animator = animator;
        model._spriteTransform = sprite;
        view.Bind(model);
        go.SetActive(wasActive);
        return model;
    }

    public void Bind(PlayerCharacterViewModel model)
    {
        if (_model is not null)
        {
            _model.PropertyChanged -= OnChanged;
        }

        _model = model;
        model.PropertyChanged += OnChanged;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_model is not null)
        {
            _model.PropertyChanged -= OnChanged;
        }
    }

    private static Image Layer(string name, RectTransform frame, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = UiFactory.CreateImage(name, frame, Color4.White);
        image.preserveAspect = name != "Legs";
        image.raycastTarget = false;
        image.rectTransform.Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return image;
    }

    /// <summary>Keeps the frame square: as tall as the avatar is wide.</summary>
    private sealed class AspectSquare : Component
    {
        protected override void LateUpdate()
        {
            if (GetComponent<RectTransform>() is { parent: RectTransform parent } rt)
            {
                var side = MathF.Min(parent.rect.width, parent.rect.height);
                if (MathF.Abs(rt.sizeDelta.Y - side) > 0.5f)
                {
                    rt.sizeDelta = rt.sizeDelta with { Y = side };
                }
            }
        }
    }

    /// <summary>White legs (tinted by the image colour): 0 standing, 1 and 2 mid-stride.</summary>
    private static Sprite LegsFrame(int frame)
    {
        const int w = 18, h = 16;
        var tex = new Texture2D(w, h) { name = "legs" + frame };
        var spread = frame switch { 1 => 2, 2 => -2, _ => 0 };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var shift = (h - 1 - y) * spread / h;
                var left = x - shift is >= 3 and < 8;
                var right = x + shift is >= 10 and < 15;
                tex.SetPixel(x, y, left || right ? Color4.White : Color4.Transparent);
            }
        }

        tex.Apply();
        return Sprite.Create(tex, name: tex.name);
    }

    private void OnChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e) => Show();

    private void Show()
    {
        if (_model is null)
        {
            return;
        }

        if (Body is not null)
        {
            Body.sprite = _model.BodySkin;
        }

        if (Head is not null)
        {
            Head.sprite = _model.HeadSkin;
        }

        if (Legs is not null)
        {
            Legs.color = _model.LegsColour;
        }
    }
}
