using Fernhollow.Engine.Ui.Controls;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>
/// The settings screen's two volume sliders (0 to 10), found in the scene by the audio player's
/// volume check. The settings view model implements it.
/// </summary>
public interface IVolumeSliders
{
    Slider? BGMSlider { get; }

    Slider? SFXSlider { get; }
}
