namespace Fernhollow.Game.Ui;

/// <summary>
/// The screen list: one template per screen type opened by type, the dialogue templates included.
/// Filled where the scene is built.
/// </summary>
public sealed class UIConfig
{
    private List<ImpliedContextViewModel?>? _viewModels;

    public UIConfig()
        : this([])
    {
    }

    public UIConfig(IEnumerable<ImpliedContextViewModel?>? viewModels)
    {
        _viewModels = viewModels?.ToList();
    }

    public List<ImpliedContextViewModel?>? ViewModels
    {
        get => _viewModels;
        set => _viewModels = value;
    }
}
