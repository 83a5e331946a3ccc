/*
 * Redraws the bar on each PropertyChanged of the LoadingScreenViewModel on the same object,
 * listening only while enabled.
 */
using System.ComponentModel;
using Fernhollow.Engine.Ui;
using Component = Fernhollow.Engine.Component;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>Fills the loading screen's bar from its load progress (0 to the ready point 0.9).</summary>
public sealed class LoadingProgressBar : Component
{
    private LoadingScreenViewModel? _model;

    public Image? Fill { get; set; }

    protected override void OnEnable()
    {
        _model = GetComponent<LoadingScreenViewModel>();
        if (_model is not null)
        {
            _model.PropertyChanged += OnChanged;
            // Draws at once, as no event comes until a property next changes.
            Show();
        }
    }

    protected override void OnDisable()
    {
        if (_model is not null)
        {
            // Pairs with OnEnable; without it each re-enabling would add another handler.
            _model.PropertyChanged -= OnChanged;
        }
    }

    private void OnChanged(object? sender, PropertyChangedEventArgs e) => Show();

    private void Show()
    {
        if (Fill is not null && _model is not null)
        {
            // Scaled so that the ready point fills the bar: 0.45 / 0.9 gives 0.5.
            Fill.fillAmount = Math.Clamp(_model.LoadProgress / LoadingScreenViewModel.ReadyProgress, 0f, 1f);
        }
    }
}
