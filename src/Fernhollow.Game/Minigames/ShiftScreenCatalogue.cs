namespace Fernhollow.Game.Minigames;

/// <summary>The shift's screen templates: the session's screens, the notices and one minigame screen per id.</summary>
public static class ShiftScreenCatalogue
{
    /// <summary>Registers every shift screen; minigames not built yet get their stand-in.</summary>
    public static void RegisterAll(ShiftScreenHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RegisterSessionScreens(host);
        host.RegisterTemplate<CarrotHarvestStandIn>();
        host.RegisterTemplate<IceCreamStandIn>();
        host.RegisterTemplate<MinecartStandIn>();
        host.RegisterTemplate<BreadBakeStandIn>();
        host.RegisterTemplate<CoffeeStandIn>();
        host.RegisterTemplate<ApprovalStandIn>();
    }

    /// <summary>The overview, top bar, round feedback, results, level-up popup and the notices.</summary>
    public static void RegisterSessionScreens(ShiftScreenHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RegisterTemplate<MinigameOverviewViewModel>();
        host.RegisterTemplate<MinigameSessionTopbarViewModel>();
        host.RegisterTemplate<MinigameResultFeedbackViewModel>();
        host.RegisterTemplate<MinigameSessionResultsViewModel>();
        host.RegisterTemplate<MinigameLevelUpViewModel>();
        host.RegisterTemplate<ShiftPopupViewModel>();
    }
}
