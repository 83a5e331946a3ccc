using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Game.Minigames.Carrot;

/// <summary>
/// One carrot or turnip on the field: it grows through its stages on its own and reports a tap
/// while it is sprouting, growing or ripe, then leaves the field; a rotten one vanishes unreported.
/// It is its own data context.
/// </summary>
public sealed class CarrotViewModel : DataContext, IPointerDownHandler
{
    public const string SpriteFolder = "sprites/carrot/";

    private static readonly string[] StageNames = ["New", "Sprout", "Growing", "Ripe", "Rotten"];

    public float harvestedTimeForStage;

    private ItemType _itemType;
    private ItemStage _itemStage;
    private IReadOnlyList<float> _timeForEachStage = [];
    private Action<ItemCollectionResult>? _onCollected;
    private IReadOnlyList<Sprite?> _spritesToUse = [];
    private int _currentStage;
    private Sprite? _carrotImage;
    private Image? _image;

    public enum ItemType
    {
        Carrot = 0,
        NonCarrot = 1,
    }

    public enum ItemStage
    {
        New = 0,
        Sprout = 1,
        Growing = 2,
        Ripe = 3,
        Rotten = 4,
        End1 = 5,
        End2 = 6,
    }

    /// <summary>One sprite per stage from New to Rotten (authoring time; the carrot set when not set).</summary>
    public IReadOnlyList<Sprite?>? carrotSprites { get; set; }

    public IReadOnlyList<Sprite?>? nonCarrotSprites { get; set; }

    public ItemType Type => _itemType;

    public ItemStage CurrentStage
    {
        get => (ItemStage)_currentStage;
        set
        {
            if (SetProperty(ref _currentStage, (int)value))
            {
                var i = (int)value;
                CarrotImage = i < _spritesToUse.Count ? _spritesToUse[i] : _spritesToUse.Count > 0 ? _spritesToUse[^1] : null;
            }
        }
    }

    public Sprite? CarrotImage
    {
        get => _carrotImage;
        set
        {
            if (SetProperty(ref _carrotImage, value) && _image is not null)
            {
                _image.sprite = value;
            }
        }
    }

    /// <summary>The sprite set of an item type, loaded from <see cref="SpriteFolder"/>.</summary>
    public static IReadOnlyList<Sprite?> LoadSprites(ItemType type)
    {
        var prefix = SpriteFolder + (type == ItemType.Carrot ? "Carrot_" : "Turnip_");
        return [.. StageNames.Select(n => SpriteLoader.Load(prefix + n))];
    }

    /// <summary>The item template: a centred image that takes taps.</summary>
    public static CarrotViewModel CreateTemplate(Vector2 size)
    {
        var root = GameObject.CreateTemplate("CarrotItem");
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        var image = root.AddComponent<Image>();
        image.preserveAspect = true;
        return root.AddComponent<CarrotViewModel>();
    }

    public void SetData(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _onCollected = data.OnItemCollected;
        _itemType = data.Type;
        _timeForEachStage = data.TimeForEachStage ?? [];
        harvestedTimeForStage = 0;
        _spritesToUse = (_itemType == ItemType.Carrot ? carrotSprites ??= LoadSprites(ItemType.Carrot) : nonCarrotSprites ??= LoadSprites(ItemType.NonCarrot));

        // Setting the stage again must refresh the sprite of the new set.
        _currentStage = -1;
        CurrentStage = ItemStage.New;
    }

    /// <summary>A tap: counts in Sprout, Growing and Ripe; ignored otherwise.</summary>
    public void CollectItem()
    {
        if (!IsAlive(this) || CurrentStage is not (ItemStage.Sprout or ItemStage.Growing or ItemStage.Ripe))
        {
            return;
        }

        _itemStage = CurrentStage;
        _onCollected?.Invoke(new ItemCollectionResult(_itemType, _itemStage, transform.position));
        Destroy(gameObject);
    }

    public void OnPointerDown(PointerEventData eventData) => CollectItem();

    protected override void Awake()
    {
        base.Awake();
        _image = GetComponent<Image>();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Source, this))
        {
            Source = this;
        }
    }

    protected override void Update()
    {
        var stage = _currentStage;
        if (stage < 0 || stage >= _timeForEachStage.Count)
        {
            return;
        }

        harvestedTimeForStage += Time.deltaTime;
        if (harvestedTimeForStage < _timeForEachStage[stage])
        {
            return;
        }

        if (CurrentStage == ItemStage.Rotten)
        {
            Destroy(gameObject);
            return;
        }

        harvestedTimeForStage = 0;
        CurrentStage = (ItemStage)(stage + 1);
    }

    public sealed class Data
    {
        public ItemType Type { get; init; }

        public IReadOnlyList<float>? TimeForEachStage { get; init; }

        public Action<ItemCollectionResult>? OnItemCollected { get; init; }
    }

    public readonly record struct ItemCollectionResult(ItemType Type, ItemStage Stage, Vector3 Position);
}
