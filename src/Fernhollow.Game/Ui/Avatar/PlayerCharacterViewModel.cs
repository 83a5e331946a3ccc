using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>
/// The player character on the town map: body and head front/back sprites and the legs colour
/// from the worn skins, turned to face the way it walks (front when walking down, mirrored when
/// walking right) and animated while moving. The last one created is <see cref="Instance"/>.
/// </summary>
public sealed class PlayerCharacterViewModel : ImpliedContextViewModel, IPlayerCharacterViewModel
{
    public const string DefaultBody = "DEFAULT_BODY";
    public const string DefaultHead = "DEFAULT_HEAD";
    public const string DefaultLegs = "DEFAULT_LEGS";
    public const string DirectionParameter = "Direction";
    public const string MovingParameter = "IsMoving";

    private Sprite? _bodySkin;
    private Sprite? _headSkin;
    private Color4 _legsColour = Color4.White;
    private Action? _onSystemsInitialized;

    public static PlayerCharacterViewModel? Instance { get; private set; }

    public SpriteAnimator? _animator { get; set; }

    /// <summary>The sprite's rectangle, mirrored for quadrants 2 and 4.</summary>
    public Transform? _spriteTransform { get; set; }

    public int _directionQuadrant { get; private set; } = 1;

    public SpritePair _bodyFrontBackSprites { get; private set; } = new();

    public SpritePair _headFrontBackSprites { get; private set; } = new();

    public Sprite? BodySkin
    {
        get => _bodySkin;
        set => SetProperty(ref _bodySkin, value);
    }

    public Sprite? HeadSkin
    {
        get => _headSkin;
        set => SetProperty(ref _headSkin, value);
    }

    public Color4 LegsColour
    {
        get => _legsColour;
        set => SetProperty(ref _legsColour, value);
    }

    private bool FacesFront => _directionQuadrant is 1 or 2;

    static PlayerCharacterViewModel() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Instance = null;

    /// <summary>Any record refreshes from the skin tags (which are what the record would carry).</summary>
    public override void SetData(object? data) => Refresh();

    /// <summary>Re-reads the three skin tags and updates sprites and colour; a skin not in the table logs and keeps that part.</summary>
    public void Refresh()
    {
        var body = FindSkin(TagDB.GetTag(TagDB.kPlayerBodySkin, DefaultBody));
        if (body is null)
        {
            Log.Error("Player Body Sprite Not Found");
        }
        else
        {
            _bodyFrontBackSprites = new SpritePair { SpriteA = ImageDB.LoadImage(body.FrontImageId), SpriteB = ImageDB.LoadImage(body.BackImageId) };
            BodySkin = FacesFront ? _bodyFrontBackSprites.SpriteA : _bodyFrontBackSprites.SpriteB;
        }

        var head = FindSkin(TagDB.GetTag(TagDB.kPlayerHeadSkin, DefaultHead));
        if (head is null)
        {
            Log.Error("Player Head Sprite Not Found");
        }
        else
        {
            _headFrontBackSprites = new SpritePair { SpriteA = ImageDB.LoadImage(head.FrontImageId), SpriteB = ImageDB.LoadImage(head.BackImageId) };
            HeadSkin = FacesFront ? _headFrontBackSprites.SpriteA : _headFrontBackSprites.SpriteB;
        }

        var legs = FindSkin(TagDB.GetTag(TagDB.kPlayerLegsSkin, DefaultLegs));
        if (legs is null)
        {
            Log.Error("Player Legs Sprite Not Found");
        }
        else if (HtmlColour.TryParse(legs.ColourHex, out var colour))
        {
            LegsColour = colour;
        }
    }

    /// <summary>Faces the quadrant of <paramref name="direction"/> (when given) and sets the walking flag.</summary>
    public void UpdateVisual(bool moving, Vector2? direction = null)
    {
        if (direction is { } d)
        {
            _directionQuadrant = d.Quadrant();
            BodySkin = FacesFront ? _bodyFrontBackSprites.SpriteA : _bodyFrontBackSprites.SpriteB;
            HeadSkin = FacesFront ? _headFrontBackSprites.SpriteA : _headFrontBackSprites.SpriteB;
            if (_spriteTransform is not null)
            {
                // Half a turn about the vertical axis, drawn as a horizontal mirror.
                var scale = _spriteTransform.localScale;
                var x = MathF.Abs(scale.X);
                _spriteTransform.localScale = scale with { X = _directionQuadrant is 2 or 4 ? -x : x };
            }

            _animator?.SetFloat(DirectionParameter, _directionQuadrant);
        }

        _animator?.SetBool(MovingParameter, moving);
    }

    /// <summary>The skin record under the tag's value exactly as stored (not trimmed or upper-cased).</summary>
    public static SkinDB.CharacterSkin? FindSkin(string skinId) =>
        SkinDB.SkinDatabase.TryGetValue(skinId, out var skin) ? skin : null;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        Managers.PlayerCharacterViewModel = this;
    }

    protected override void Start()
    {
        _onSystemsInitialized = Refresh;
        LifeControllerEvents.OnSystemsInitialized += _onSystemsInitialized;

        // An avatar that first runs after the start-up (its marker shown later) has missed the notification.
        if (Managers.LifeManager is { Initiated: true })
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (_onSystemsInitialized is not null)
        {
            LifeControllerEvents.OnSystemsInitialized -= _onSystemsInitialized;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Managers.Unregister<IPlayerCharacterViewModel>(this);
        base.OnDestroy();
    }

    /// <summary>The record the screen manager may hand over; its skins are not read (the tags are).</summary>
    public sealed record Data(string? HeadSkin, string? BodySkin, string? LegsSkin);
}
