using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Town.Energy;

/// <summary>
/// The energy refill popup: a rewarded ad for one energy, one energy for 10 gems, or one more
/// energy limit for 250 gems. Opened through the screen manager (<see cref="OpenUI"/>); any energy
/// increase closes it. The buttons only forward to the energy manager, which decides their looks.
/// </summary>
public sealed class EnergyRestoreViewModel : ImpliedContextViewModel, IEnergyRestoreUI
{
    static EnergyRestoreViewModel() => StaticState.Register(static () => instance = null);

    /// <summary>The open popup, if any.</summary>
    public static EnergyRestoreViewModel? instance { get; private set; }

    public UIView? EnergyRestorePopUp { get; set; }

    public Button? LeavePopUpButton { get; set; }

    public Button? WatchAdsforEnergyButton { get; set; }

    public Text? WatchAdsforEnergyFeedBack { get; set; }

    public Button? BuyEnergyMaxButton { get; set; }

    public Text? BuyEnergyMaxFeedBack { get; set; }

    public Button? BuyEnergyButton { get; set; }

    public Text? BuyEnergyFeedBack { get; set; }

    /// <summary>Refreshes the buttons and shows the popup (an open one is only refreshed).</summary>
    public static EnergyRestoreViewModel? OpenUI()
    {
        if (instance is { } open && IsAlive(open))
        {
            open.Refresh();
            return open;
        }

        return Service<UIManager>.Get()?.ShowUI<EnergyRestoreViewModel>(new Data());
    }

    /// <summary>Closes every open refill popup.</summary>
    public static void CloseAll()
    {
        var screens = Service<UIManager>.Get();
        if (IsAlive(screens))
        {
            screens!.HideAllUI<EnergyRestoreViewModel>();
        }
        else if (instance is { } open && IsAlive(open))
        {
            Destroy(open.gameObject);
        }
    }

    public override void SetData(object? data)
    {
        if (data is not Data)
        {
            return;
        }

        Refresh();
        EnergyRestorePopUp?.Show();
    }

    public void WatchAdsForEnergy()
    {
        Managers.EnergyManager?.WatchAdsForEnergy();
        CloseUI();
    }

    public void BuyEnergy() => Managers.EnergyManager?.StartIncreaseEnergy();

    public void IncreaseEnergyCap() => Managers.EnergyManager?.StartIncreaseEnergyMax();

    public void CloseUI() => CloseAll();

    /// <summary>Puts the states of a refresh on the three buttons.</summary>
    public void ShowButtons(EnergyRestoreDisplay display)
    {
        Apply(WatchAdsforEnergyButton, WatchAdsforEnergyFeedBack, display.WatchAds);
        Apply(BuyEnergyMaxButton, BuyEnergyMaxFeedBack, display.BuyEnergyMax);
        Apply(BuyEnergyButton, BuyEnergyFeedBack, display.BuyEnergy);
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        Managers.EnergyRestoreUI = this;
        LeavePopUpButton?.onClick.AddListener(CloseUI);
        WatchAdsforEnergyButton?.onClick.AddListener(WatchAdsForEnergy);
        BuyEnergyButton?.onClick.AddListener(BuyEnergy);
        BuyEnergyMaxButton?.onClick.AddListener(IncreaseEnergyCap);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IEnergyRestoreUI>(this);
        base.OnDestroy();
    }

    private static void Apply(Button? button, Text? caption, EnergyOfferButton state)
    {
        if (button is not null)
        {
            button.interactable = state.Interactable;
        }

        if (caption is not null)
        {
            caption.text = state.Caption;
        }
    }

    private void Refresh()
    {
        var energy = Managers.EnergyManager;
        if (energy is not null)
        {
            ShowButtons(energy.UpdateEnergyAdsAndIAPDisplay());
        }
    }

    /// <summary>The popup's request record; it carries nothing.</summary>
    public sealed record Data;
}
