using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Town.Energy;
using Fernhollow.Game.Town.Sleep;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>
/// A headless engine with a hand-stepped wall clock behind the energy rules, a recording fake in
/// every manager slot (the life controller's saves land in the call log) and, on request, the
/// energy manager with its countdown, the screen manager and the day stages.
/// </summary>
public abstract class TownLifeTest : HubTest, IDisposable
{
    protected static readonly DateTime Start = new(2025, 3, 10, 12, 0, 0);
    protected const string ImmediateSave = "LifeManager.SaveGameWithoutTimeout()";

    protected TownLifeTest()
    {
        Host = new HeadlessHost();
        Clock = new ManualDateClock(Start);
        EnergyClock.Source = Clock.Read;
        Canvas = UiFactory.CreateCanvas("Hud");
    }

    internal ManualDateClock Clock { get; }

    protected HeadlessHost Host { get; }

    protected Canvas Canvas { get; }

    protected UIManager? Screens { get; private set; }

    protected int Saves => Calls.Entries.Count(e => e == ImmediateSave);

    /// <summary>The screen manager over the game's popups and these screens.</summary>
    protected UIManager StartScreens()
    {
        var root = UiFactory.Create("ScreenRoot", Canvas.transform);
        root.Stretch();
        Screens = UIManager.Create(TownLifeScreens.AddTo(GameScreens.CreateConfig()), root);
        return Screens;
    }

    /// <summary>An energy manager with its countdown, not yet started.</summary>
    protected EnergyManager CreateEnergy()
    {
        var timer = UiFactory.Create("EnergyTimer", Canvas.transform).gameObject.AddComponent<EnergyTimerCountDown>();
        timer.TimerDisplay = UiTheme.Label(timer.transform, string.Empty, name: "TimerText");
        var manager = new GameObject("EnergyManager").AddComponent<EnergyManager>();
        manager.EnergyTimer = timer;
        return manager;
    }

    /// <summary>Sets the stored energy tags, then runs the energy step of the start-up.</summary>
    protected EnergyManager StartEnergy(int? energy = null, int? limit = null, TimeSpan? nextRefillIn = null)
    {
        if (energy is { } e)
        {
            TagDB.AddTag(TagDB.EnergyTagName, e);
        }

        if (limit is { } l)
        {
            TagDB.AddTag(TagDB.EnergyCapTagName, l);
        }

        if (nextRefillIn is { } span)
        {
            TagDB.AddTag(EnergyManager.EnergyCoolDownKey, Clock.Now + span);
        }

        var manager = CreateEnergy();
        manager.Initiation();
        return manager;
    }

    protected static int Tag(string name) => TagDB.GetTag(name, -1);

    protected static DateTime DateTag(string name) => TagDB.GetTag(name, DateTime.MinValue);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
