using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The settings panel of the life scene: the music and effect sliders (which the audio player
/// wires up at the life start-up), close (saves), restore purchases and quit to the main menu.
/// The newest copy is the instance.
/// </summary>
public sealed class SettingViewModel : Component, IVolumeSliders
{
    public static SettingViewModel? instance { get; private set; }

    public Slider? BGMSlider { get; set; }

    public Slider? SFXSlider { get; set; }

    /// <summary>The panel the open and close buttons show and hide.</summary>
    public UIView? Panel { get; set; }

    static SettingViewModel() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    /// <summary>Close: the volumes changed meanwhile are in the tags and are written with the immediate save.</summary>
    public void CloseUI()
    {
        SaveNow();
        Panel?.Hide();
    }

    public void RestorePurchase()
    {
        Managers.PelvoIAPController?.ManualRestoreItem();
        SaveNow();
    }

    /// <summary>Writes every changed save part, then leaves for the main menu (which replaces the life scene).</summary>
    public void QuitToMainMenu()
    {
        SaveNow();
        Managers.GameStateMachine?.ChangeState(StateType.MainMenu);
    }

    public void Open()
    {
        if (Panel is not null)
        {
            Panel.gameObject.SetActive(true);
            Panel.Show();
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void SaveNow() => Managers.LifeManager?.SaveGameWithoutTimeout();
}
