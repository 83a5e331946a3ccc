using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.Coffee;
using Fernhollow.Game.Minigames.IceCream;
using Fernhollow.Game.Minigames.Minecart;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.SingleRound;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The shift's screen templates for the screen list: the session's screens and one minigame
/// screen per id.
/// </summary>
public static class ShiftScreenCatalogue
{
    /// <summary>Fresh templates of every shift screen (call while an engine runs).</summary>
    public static List<ImpliedContextViewModel> CreateTemplates() => [.. CreateSessionTemplates(), .. CreateMinigameTemplates()];

    /// <summary>One screen per minigame id, and the start and finish screen of the one-round games.</summary>
    public static List<ImpliedContextViewModel> CreateMinigameTemplates() =>
    [
        Template<CarrotHarvestingMinigameViewModel>(),
        Template<LongMinigameStartFinishViewModel>(),
        Template<IceCreamMinigameViewModel>(),
        Template<MineCartMinigameViewModel>(),
        Template<BreadBakeMinigameViewModel>(),
        Template<CoffeeFillMinigameViewModel>(),
        Template<ApprovalMinigameViewModel>(),
    ];

    /// <summary>The overview, top bar, round feedback, results and level-up popup.</summary>
    public static List<ImpliedContextViewModel> CreateSessionTemplates() =>
    [
        Template<MinigameOverviewViewModel>(),
        Template<MinigameSessionTopbarViewModel>(),
        Template<MinigameResultFeedbackViewModel>(),
        Template<MinigameSessionResultsViewModel>(),
        Template<MinigameLevelUpViewModel>(),
    ];

    /// <summary>A bare full-screen template carrying the view model; the screen builds its widgets when cloned.</summary>
    public static T Template<T>()
        where T : ImpliedContextViewModel, new()
    {
        var root = GameObject.CreateTemplate(typeof(T).Name);
        root.AddComponent<RectTransform>().Stretch();
        return root.AddComponent<T>();
    }
}
