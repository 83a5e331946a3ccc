/*
 * Draws the ingredient rows into a fixed set of slots built once in Start, then redraws them all
 * through Refresh whenever the row collection or a watched row changes. Start reads Game once to
 * subscribe, so Game has to be assigned before Start runs.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Minigames.Coffee;

/// <summary>The order panel: one slot per row of the game's ingredients, with a tick or a cross once added.</summary>
public sealed class IngredientRows : Component
{
    private readonly List<(Image Icon, Image Tick, Image Cross)> _slots = [];

    public CoffeeFillMinigameViewModel? Game { get; set; }

    protected override void Start()
    {
        var panel = (RectTransform)transform;
        for (var i = 0; i < 4; i++)
        {
            var icon = UiFactory.CreateImage("Ingredient" + i, panel, Color4.White);
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // Slot centres are 240 apart, at x = 120, 360, 600 and 840, which leaves 50 between
            // icons 190 wide.
            icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(120 + (i * 240), 0), new Vector2(190, 190), new Vector2(0.5f, 0.5f));
            var tick = UiFactory.CreateImage("Tick", icon.rectTransform, Color4.White, SpriteLoader.Load(CoffeeFillMinigameViewModel.SpriteFolder + "Tick"));
            tick.raycastTarget = false;
            tick.rectTransform.Place(new Vector2(1, 0), new Vector2(-10, 20), new Vector2(90, 90));
            var cross = UiFactory.CreateImage("Cross", icon.rectTransform, Color4.White, SpriteLoader.Load(CoffeeFillMinigameViewModel.SpriteFolder + "Cross"));
            cross.raycastTarget = false;
            cross.rectTransform.Place(new Vector2(1, 0), new Vector2(-10, 20), new Vector2(90, 90));
            _slots.Add((icon, tick, cross));
        }

        if (Game is not null)
        {
            Game.IngredientViewModels.CollectionChanged += (_, _) => Refresh();
            foreach (var row in Game.IngredientViewModels)
            {
                row.PropertyChanged += OnRowChanged;
            }
        }

        Refresh();
    }

    private void OnRowChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e) => Refresh();

    private void Refresh()
    {
        // Without a game or slots there is nothing to draw.
        if (Game is null || _slots.Count == 0)
        {
            return;
        }

        // Shown rows fill the slots from the left.
        var shown = Game.IngredientViewModels.Where(r => r.ShowIngredient).ToList();
        // Hidden rows leave no gap: if only rows 0 and 2 are shown, they take slots 0 and 1. Rows
        // past the last slot are not drawn.
        for (var i = 0; i < _slots.Count; i++)
        {
            var (icon, tick, cross) = _slots[i];
            var row = i < shown.Count ? shown[i] : null;
            icon.gameObject.SetActive(row is not null);
            if (row is null)
            {
                continue;
            }

            // Removing a handler that is not attached does nothing, so this pair leaves one
            // subscription however often Refresh runs. Adding alone would pile up handlers and
            // multiply the redraws.
            row.PropertyChanged -= OnRowChanged;
            row.PropertyChanged += OnRowChanged;
            icon.sprite = row.IngredientSprite;
            tick.gameObject.SetActive(row.CorrectlyAdded);
            cross.gameObject.SetActive(row.IncorrectlyAdded);
        }
    }
}
