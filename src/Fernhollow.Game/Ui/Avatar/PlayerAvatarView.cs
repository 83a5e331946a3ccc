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
    public static readonly Vector2 Size = new(200, 200);

    /// <summary>The skin art is drawn in layers on one square: head at the top, body in the middle, legs at the foot (units of the 128 square).</summary>
    private const float Art = 128f;

    private PlayerCharacterViewModel? _model;

    public Image? Body { get; private set; }

    public Image? Head { get; private set; }

    public Image? Legs { get; private set; }

    /// <summary>Art shown in the avatar's place until it has a body skin (the scene's own picture of the player).</summary>
    public Image? StandIn { get; set; }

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
        view.Legs = Part("Legs", sprite, new Vector2(0.5f, 0), new Vector2(0, Size.Y * 8 / Art), new Vector2(Size.X * 44 / Art, Size.Y * 30 / Art));
        view.Body = Layer("Body", sprite);
        view.Head = Layer("Head", sprite);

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

    private static Image Part(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiFactory.CreateImage(name, parent, Color4.White);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Place(anchor, position, size, anchor);
        return image;
    }

    /// <summary>A part drawn over the whole square, as its art is laid out.</summary>
    private static Image Layer(string name, RectTransform parent)
    {
        var image = UiFactory.CreateImage(name, parent, Color4.White);
        image.raycastTarget = false;
        image.preserveAspect = true;
        image.rectTransform.Stretch();
        return image;
    }

    /// <summary>White legs (tinted by the image colour): 0 standing, 1 and 2 mid-stride.</summary>
    private static Sprite LegsFrame(int frame)
    {
        const int Width = 18, Height = 16;
        var tex = new Texture2D(Width, Height) { name = "legs" + frame };
        var spread = frame switch { 1 => 2, 2 => -2, _ => 0 };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var shift = (Height - 1 - y) * spread / Height;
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

        // Until the skins are read there is nothing to dress: the stand-in shows instead of blank parts.
        var dressed = StandIn is null || _model.BodySkin is not null;
        if (Body is not null)
        {
            Body.sprite = _model.BodySkin;
            Body.color = dressed ? Color4.White : Color4.Transparent;
        }

        if (Head is not null)
        {
            Head.sprite = _model.HeadSkin;
            Head.color = dressed ? Color4.White : Color4.Transparent;
        }

        if (Legs is not null)
        {
            Legs.color = dressed ? _model.LegsColour : Color4.Transparent;
        }

        if (StandIn is not null)
        {
            StandIn.color = dressed ? Color4.Transparent : Color4.White;
        }
    }
}
