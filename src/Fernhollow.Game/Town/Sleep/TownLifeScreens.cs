using Fernhollow.Game.Town.Energy;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>The screen templates of the energy refill popup and the sleep and work screens, for the game's screen list.</summary>
public static class TownLifeScreens
{
    private static readonly (Type Type, Func<ImpliedContextViewModel> Create)[] Templates =
    [
        (typeof(EnergyRestoreViewModel), EnergyRestoreLayout.CreateTemplate),
        (typeof(SleepViewModel), SleepLayout.CreateTemplate),
        (typeof(WorkViewModel), WorkLayout.CreateTemplate),
    ];

    /// <summary>Adds to a screen list the templates of these screens it lacks.</summary>
    public static UIConfig AddTo(UIConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var list = config.ViewModels ??= [];
        foreach (var (type, create) in Templates)
        {
            if (!list.Exists(t => t is not null && t.GetType() == type))
            {
                list.Add(create());
            }
        }

        return config;
    }
}
