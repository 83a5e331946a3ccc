/*
 * Holds two flags per ingredient, whether it was ordered and whether it was put in, and derives
 * the row's visibility and its right or wrong mark from them. SetData writes the ordered flag and
 * the picture, ToggleIngredientAdded writes the added flag, and both end in RaiseAll because the
 * derived properties have no setter to announce a change.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Minigames.Coffee;

/// <summary>One row of the order panel: shown when ordered or added, marked right or wrong once added.</summary>
public sealed class CoffeeIngredientViewModel : BindableObject
{
    internal bool _requested;
    internal bool _added;
    private Sprite? _ingredientSprite;

    public Sprite? IngredientSprite { get => _ingredientSprite; set => SetProperty(ref _ingredientSprite, value); }

    public bool Requested => _requested;

    public bool Added => _added;

    public bool ShowIngredient => _requested || _added;

    public bool CorrectlyAdded => _requested && _added;

    public bool IncorrectlyAdded => _added && !_requested;

    public void SetData(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _requested = data.Requested;
        // Set after the flag, so a listener woken by the sprite's own change notice already reads
        // the new order state.
        IngredientSprite = data.IngredientSprite;
        RaiseAll();
    }

    public void ToggleIngredientAdded(bool added)
    {
        _added = added;
        RaiseAll();
    }

    /// <summary>Change notices for every property.</summary>
    public void RaiseAll()
    {
        OnPropertyChanged(nameof(IngredientSprite));
        OnPropertyChanged(nameof(ShowIngredient));
        OnPropertyChanged(nameof(CorrectlyAdded));
        OnPropertyChanged(nameof(IncorrectlyAdded));
    }

    public sealed class Data
    {
        public Sprite? IngredientSprite { get; init; }

        public bool Requested { get; init; }
    }
}
