using System.Globalization;
using Fernhollow.DevScenes.Bots;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.Coffee;
using Fernhollow.Game.Minigames.IceCream;
using Fernhollow.Game.Minigames.Minecart;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.SingleRound;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Energy;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// A simple player for the whole story on a <see cref="FirstMonthWorld"/>: it answers what is on
/// screen, taps what the story highlights or parks, reads its mail, works shifts with the minigame
/// bots, collects its wages, pays its rent, saves, moves home when it can afford it, and sleeps.
/// </summary>
public sealed class StoryPlayer
{
    /// <summary>Where each shift is started on the map, in the order the story opens them.</summary>
    public static readonly IReadOnlyList<(string Button, string Minigame)> Jobs =
    [
        ("MG_CARROT", MinigameIds.CarrotHarvesting),
        ("CAFE_COFFEEMACHINE", MinigameIds.Coffee),
        ("MG_OVEN", MinigameIds.BreadBake),
        ("MG_APPROVAL", MinigameIds.Approval),
        ("MG_ICECREAM", MinigameIds.IceCream),
        ("MG_MINECART", MinigameIds.Minecart),
    ];

    private static readonly string[] Holding = ["Later", "Not now", "Not yet", "No thanks", "Not today", "I'll save up", "I need to earn", "I'll go to the bank", "Keep it for later"];

    private readonly Dictionary<string, string> _viewOfButton = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _viewOfSpot = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _taps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tries = new(StringComparer.Ordinal);
    private int _tapMonth = -1;

    private FirstMonthWorld _world = null!;
    private DateTime _now = new(2027, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs before a life starts (pass it as the world's beforeLife): the energy reads the player's date clock.</summary>
    public void UseClock() => EnergyClock.Source = (_, _) => _now;

    /// <summary>The game played; a reloaded game is handed in here and keeps the player's date clock.</summary>
    public FirstMonthWorld World
    {
        get => _world;
        set
        {
            _world = value;
            UseClock();
            if (_viewOfButton.Count == 0)
            {
                ReadMap();
            }
        }
    }

    private void ReadMap()
    {
        var map = TownMapData.LoadShipped() ?? throw new InvalidOperationException("no town map");
        foreach (var button in map.Buttons)
        {
            _viewOfButton[button.Id.ToUpperInvariant()] = button.View.ToUpperInvariant();
        }

        foreach (var view in map.Views)
        {
            foreach (var spot in view.SpawnPoints)
            {
                _viewOfSpot[spot.Id.ToUpperInvariant()] = view.Id.ToUpperInvariant();
            }
        }
    }

    /// <summary>Every quest shown, in order (for the failure message and the milestones).</summary>
    public List<string> QuestsSeen { get; } = [];

    /// <summary>Every minigame played to its results.</summary>
    public HashSet<string> Played { get; } = new(StringComparer.Ordinal);

    private static LocationManager Map => (LocationManager)(Managers.LocationManager ?? throw new InvalidOperationException("no town map"));

    private int Month => World.Life.MonthCount;

    /// <summary>Plays until <paramref name="done"/> holds, up to the given month; false when the month ran out first.</summary>
    public bool PlayUntil(Func<bool> done, int lastMonth)
    {
        for (var guard = 0; guard < 4000 && !done(); guard++)
        {
            if (Answer())
            {
                continue;
            }

            if (FollowTheStory())
            {
                continue;
            }

            if (Month >= lastMonth)
            {
                return done();
            }

            EndTheMonth();
        }

        return done();
    }

    /// <summary>Chooses an option of the dialogue on screen; false when none is on screen.</summary>
    public bool Answer()
    {
        if (World.Display.CurrentUI is not { } ui || ui.CurrentQuest is not { } quest || !ui.gameObject.activeInHierarchy)
        {
            return false;
        }

        // A quest not seen before is progress: every button may be tried again.
        var id = quest.QuestID ?? string.Empty;
        if (!QuestsSeen.Contains(id))
        {
            _taps.Clear();
        }

        QuestsSeen.Add(id);
        Assert.True(QuestsSeen.Count < 3000, "the story loops: " + string.Join(" ", QuestsSeen.TakeLast(30)));
        if (quest.UI_ID == "PLAYERNAMEINPUT")
        {
            var field = ui.gameObject.GetComponentInChildren<InputField>(includeInactive: true) ?? throw new InvalidOperationException("no name field");
            World.Names.tmpInput = field;
            field.text = "Juniper";
        }

        var shown = Enumerable.Range(0, quest.OptionList.Count)
            .Where(i => !string.IsNullOrWhiteSpace(quest.OptionList[i].OptionWording) && LogicCompiler.CompileBool(quest.OptionList[i].OptionCondition))
            .ToList();
        Assert.True(shown.Count > 0, quest.QuestID + " shows no option the player can choose");
        ui.ChooseOption(Pick(id, shown, quest.OptionList));
        World.Host.Step(3);
        Assert.False(ReferenceEquals(World.Display.CurrentUI?.CurrentQuest, quest) && ui.gameObject.activeInHierarchy && ui.PriorityEvent is not null,
            quest.QuestID + " waits for a command that did not complete");
        return true;
    }

    private int Pick(string questId, List<int> shown, List<OptionContainer> options)
    {
        bool Holds(int i) => Holding.Any(h => (options[i].OptionWording ?? string.Empty).StartsWith(h, StringComparison.Ordinal));
        switch (questId)
        {
            case "BANK_BOOTH" or "BANK_ATM":
                // A deposit when the wallet holds well over the next bill, otherwise done.
                var spare = TagDB.GetTag("PLAYERMONEY", 0f) - Reserve();
                return spare >= 100 && shown.Contains(0) && TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f) < 600 ? 0 : shown[^1];
            case "HOMES_OFFER":
                return shown.Contains(0) && TagDB.GetTag("PLAYERMONEY", 0f) - TagDB.GetTag("NEXTHOMEPRICE", 0f) >= Reserve() ? 0 : shown[^1];
            default:
                // A question asked again (a riddle answered wrong) gets the next answer.
                var tries = _tries.GetValueOrDefault(questId);
                _tries[questId] = tries + 1;
                var answers = shown.Where(i => !Holds(i)).ToList();
                return answers.Count == 0 ? shown[0] : answers[tries % answers.Count];
        }
    }

    /// <summary>Coins kept back for the next rent bill.</summary>
    private static float Reserve() => (TagDB.GetTag("MONTHLYRENT", 0f) * 2) + TagDB.GetTag("RENTDUE", 0f);

    /// <summary>Taps what the story asks for next; false when the story waits for the month's routine.</summary>
    public bool FollowTheStory()
    {
        if (_tapMonth != Month)
        {
            _taps.Clear();
            _tapMonth = Month;
        }

        // Mail first: a highlighted mailbox holds something.
        var home = TagDB.GetTag("HOMELOCATIONID", "TENT");
        if (Map.HighlightedButtonID.Contains(home + "_MAILBOX") && TryTap(home + "_MAILBOX"))
        {
            return true;
        }

        var wanted = Map.HighlightedButtonID
            .Concat(Map.PriorityButtonLocationList.Keys)
            .Concat(Map.EnableButtonList.Where(b => b.StartsWith("GIDEONHOUSE_", StringComparison.Ordinal) || b == "CLEARING_INTRO_BOX"))
            .Where(b => !b.StartsWith("MAP_", StringComparison.Ordinal) && !b.EndsWith("_BED", StringComparison.Ordinal) && !b.EndsWith("_MAILBOX", StringComparison.Ordinal) && !b.StartsWith("BANK1_BOOTH2", StringComparison.Ordinal))
            .Where(Map.GetButtonState)
            .Distinct()
            .ToList();
        foreach (var button in wanted)
        {
            if (Jobs.FirstOrDefault(j => j.Button == button) is { Minigame: { } job } && _taps.GetValueOrDefault(button) < 3)
            {
                _taps[button] = _taps.GetValueOrDefault(button) + 1;
                WorkShift(button, job);
                return true;
            }

            if (TryTap(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tap on an enabled button from its own view; at most three a month per button, so a silent button cannot hold the story.</summary>
    public bool TryTap(string button)
    {
        var count = _taps.GetValueOrDefault(button);
        if (count >= 3 || !Map.GetButtonState(button))
        {
            return false;
        }

        _taps[button] = count + 1;
        var view = Map.PriorityButtonLocationList.TryGetValue(button, out var spot) && _viewOfSpot.TryGetValue(spot.Replace("[HOMELOCATIONID]", TagDB.GetTag("HOMELOCATIONID", "TENT"), StringComparison.OrdinalIgnoreCase).ToUpperInvariant(), out var parkedView)
            ? parkedView
            : _viewOfButton.GetValueOrDefault(button);
        if (view is not null)
        {
            World.Tap("SHOWLOCATION:" + view);
        }

        World.TapButton(button, () => World.Display.CurrentUI?.CurrentQuest is not null && World.Display.CurrentUI.gameObject.activeInHierarchy);
        return true;
    }

    /// <summary>The month's routine: shifts, wages, rent, savings, a new home when it can be afforded, then sleep.</summary>
    public void EndTheMonth()
    {
        // The player comes back the next day: the energy has refilled while away.
        _now += TimeSpan.FromDays(1);
        World.Host.StepSeconds(1);
        var open = Jobs.Where(j => Map.GetButtonState(j.Button)).ToList();
        Assert.NotEmpty(open);
        var shifts = open.Where(j => !Played.Contains(j.Minigame)).Concat(open).Take(3).ToList();
        foreach (var (button, id) in shifts)
        {
            if (Managers.DayNightManager?.IsEndofDay() == true || Managers.EnergyManager?.CheckEnergy("1") == false)
            {
                break;
            }

            WorkShift(button, id);
            while (Answer())
            {
            }
        }

        CollectWages();
        Visit("BANK1_BOOTH1");
        if (TagDB.HasTag("MAIL_RENTAVAILABLE"))
        {
            Visit(TagDB.GetTag("HOMELOCATIONID", "TENT") + "_MAILBOX");
        }

        if (TagDB.HasTag("Q004_END") && Map.GetButtonState("NPC_SQUEAKY") && TagDB.GetTag("PLAYERMONEY", 0f) - TagDB.GetTag("NEXTHOMEPRICE", 0f) >= Reserve())
        {
            Visit("NPC_SQUEAKY");
        }

        Sleep();
    }

    private void Visit(string button)
    {
        _taps.Remove(button);
        if (TryTap(button))
        {
            while (Answer())
            {
            }
        }
    }

    private void CollectWages()
    {
        if (TagDB.GetTag("OFFICE_POINTS", 0) > 0 || TagDB.GetTag("POINTS_ACORNS", 0) > 0)
        {
            Visit("BANK1_BOOTH2");
            Assert.Equal(0, TagDB.GetTag("OFFICE_POINTS", -1));
        }
    }

    /// <summary>To the current home and its bed; then the wake-up the sleep screen's close calls.</summary>
    public void Sleep()
    {
        var month = Month;
        var home = TagDB.GetTag("HOMELOCATIONID", "TENT");
        World.Tap("SHOWLOCATION:" + home);
        World.TapButton(home + "_BED", () => Month != month || World.Display.CurrentUI?.CurrentQuest is not null);
        while (Month == month && Answer())
        {
        }

        Assert.True(Month == month + 1, "the bed did not end month " + month.ToString(CultureInfo.InvariantCulture) + "; last quests: " + string.Join(" ", QuestsSeen.TakeLast(10)));
        World.Host.StepSeconds(1.5);
        World.Life.WakeUpEvent();
        World.Host.Step(3);
    }

    /// <summary>A shift from its map button, played by its bot to the closed results.</summary>
    public void WorkShift(string button, string id)
    {
        var host = World.Host;
        OrrinExtension.Random = new Random(7);
        static MinigameOverviewViewModel? Overview() => ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().FirstOrDefault();
        var count = _taps.GetValueOrDefault(button);
        _taps.Remove(button);
        TryTap(button);
        _taps[button] = count;
        for (var i = 0; i < 80 && Overview() is null; i++)
        {
            host.StepSeconds(0.25);
        }

        Assert.True(Overview() is not null, "no shift overview at " + button + "; walker at " + Map.PlayerObject?.CurrentLocation + ", active " + Map.PlayerObject?.gameObject.activeInHierarchy + ", heading to " + Map.CurrentDestination + ", view " + TagDB.GetTag("PLAYERLASTSPAWNPOINT", "-") + "; last log lines: " + string.Join(" / ", host.Logs.Where(l => !l.Message.Contains("Billing", StringComparison.Ordinal)).TakeLast(12).Select(l => l.Message)));
        Overview()!.Play();
        host.Step();
        var seen = new HashSet<object>();
        for (var t = 0; t < 60 * 240 && ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>().Count == 0; t++)
        {
            foreach (var start in EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Where(s => EngineObject.IsAlive(s) && s.TutorialShowing))
            {
                start.CloseTutorial();
            }

            foreach (var game in ShiftScreenViewModel.OpenScreens<MinigameViewModel>().Where(seen.Add))
            {
                _ = game switch
                {
                    CarrotHarvestingMinigameViewModel carrots => (Component)CarrotBot.Attach(carrots),
                    CoffeeFillMinigameViewModel coffee => CoffeeBot.Attach(coffee),
                    BreadBakeMinigameViewModel bread => BreadBakeBot.Attach(bread),
                    ApprovalMinigameViewModel approval => ApprovalBot.Attach(approval),
                    IceCreamMinigameViewModel iceCream => IceCreamBot.Attach(iceCream),
                    MineCartMinigameViewModel cart => MineCartBot.Attach(cart),
                    _ => throw new InvalidOperationException("no bot for " + game),
                };
            }

            host.Step();
        }

        var results = Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>());
        results.SkipOrClose();
        host.Step(2);
        results.SkipOrClose();
        host.Step(3);
        foreach (var levelUp in ShiftScreenViewModel.OpenScreens<MinigameLevelUpViewModel>())
        {
            levelUp.Close();
        }

        host.StepSeconds(3);
        Assert.False(ShiftScreenViewModel.AnyOpen, "shift screens left open after " + id);
        Played.Add(id);
    }
}
