using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Game.Town;

/// <summary>One named group of scene layers laid over the map and the screens.</summary>
public sealed class OverlayContainer
{
    public string OverLayID { get; set; } = string.Empty;

    /// <summary>The overlay's layers; a layer may carry a view.</summary>
    public List<GameObject?> Layers { get; } = [];

    public bool OverlayActive { get; set; }

    /// <summary>On: every layer activated, views shown (animated unless instant). Off: every layer deactivated at once.</summary>
    public void SetOverlayState(bool state, bool instant)
    {
        OverlayActive = state;
        foreach (var layer in Layers)
        {
            if (layer is null || !EngineObject.IsAlive(layer))
            {
                continue;
            }

            var view = layer.GetComponent<UIView>();
            if (state)
            {
                layer.SetActive(true);
                view?.Show(instant);
            }
            else
            {
                // No hide animation: the view is put to hidden so that the next switch-on shows it again.
                view?.Hide(true);
                layer.SetActive(false);
            }
        }
    }
}
