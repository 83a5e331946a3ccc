using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.NativeSandbox;

namespace Fernhollow.KillTestChild;

/// <summary>
/// The game's life scene on a headless engine, sleeping and waking up month after month. Each month
/// the shipped events pay the savings interest and build up the rent; a pay event added here pays
/// 10 and, as some content commands do, saves at once from inside the wake-up.
/// </summary>
internal static class MonthLoop
{
    public const string PayEvent = "KILLTEST_PAY";
    private const string SetupTag = "KILLTEST_SETUP";

    /// <summary>Runs until <paramref name="lastMonth"/> has been woken into; with a kill point, dies at step <paramref name="stepInSave"/> of save number <paramref name="killAtSave"/>.</summary>
    public static int Run(string folder, int lastMonth, int killAtSave, int stepInSave)
    {
        // No network: the clock answers from the device at once.
        TimeController.BaseUrlOverride = string.Empty;
        using var host = new HeadlessHost(dataDirectory: folder);
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });

        // The game's own start (its bootstrap finishes any interrupted save), then Life entered from
        // the main menu as New Game or Continue, whichever the menu would offer.
        GameBootstrap.Install(host.Runtime, []);
        if (!StepUntil(host, () => SceneManager.ActiveScene.name == MainMenuScene.Name, "the main menu"))
        {
            return 1;
        }

        var saves = CountSaves(killAtSave, stepInSave);
        AddPayEvent();
        var machine = Managers.GameStateMachine!;
        machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = !SaveLoadManager.HasSaveGame() });
        if (!StepUntil(host, () => SceneManager.ActiveScene.name == LifeScene.Name, "the life scene"))
        {
            return 1;
        }

        var life = EngineObject.FindObjectsOfType<LifeManager>().Single(EngineObject.IsAlive);
        if (!StepUntil(host, () => life.Initiated, "the end of the start-up"))
        {
            return 1;
        }

        if (!TagDB.HasTag(SetupTag))
        {
            // The player's opening month, cut short: a wallet, a savings account and a rent.
            TagDB.AddTag("PLAYERMONEY", 100);
            TagDB.AddTag("SAVINGSACCOUNTMONEY", 100);
            TagDB.AddTag("SAVINGSACCOUNTINTEREST", 12);
            TagDB.AddTag("MONTHLYRENT", 40);
            TagDB.AddTag(SetupTag);
            life.SaveGameWithoutTimeout();
        }

        Report("start", life);
        while (life.MonthCount < lastMonth)
        {
            MessageHub.Instance!.SendDirectSystemMessage("GOTOSLEEP");

            // The sleep screen wakes the player up when it closes.
            host.StepSeconds(1.5);
            if (TagDB.GetTag(TagDB.SaveStateTagName, string.Empty) == TagDB.GoToSleepTagValue)
            {
                Program.Say("failed the sleep screen did not wake the player up");
                return 1;
            }

            host.Step(3);
            Report("month", life);
        }

        Program.Say("saves " + saves().ToString(CultureInfo.InvariantCulture));
        Program.Say("end");
        return 0;
    }

    /// <summary>
    /// The shipped content with the monthly pay added: the event and schedule tables are read from
    /// their CSV folders (their table copies are passed over) with one more file each.
    /// </summary>
    private static void AddPayEvent() => TextResources.Current = new WithPayEvent(new FileSystemTextResources(Resources.root));

    private sealed class WithPayEvent(ITextResources shipped) : ITextResources
    {
        public string? LoadText(string path) =>
            path is SaveLoadManager.ContentCopyFolder + "/" + SaveLoadManager.EventDBName or SaveLoadManager.ContentCopyFolder + "/" + SaveLoadManager.EventScheduleName
                ? null
                : shipped.LoadText(path);

        public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder) => folder switch
        {
            EventDBManager.CsvFolder => [.. shipped.LoadAllText(folder),
                ("zz_killtest", "No,EventID,EventCondition,OutTags,OutCommand,RecurringFrequency,RecurringCount\nmonthly pay; saved at once," + PayEvent + ",,PLAYERMONEY = PLAYERMONEY + 10,USEENERGY:0,,0\n")],
            EventScheduler.CsvFolder => [.. shipped.LoadAllText(folder),
                ("zz_killtest", "No,Month,EventID\npay,1," + PayEvent + "\npay,2," + PayEvent + "\npay,3," + PayEvent + "\n")],
            _ => shipped.LoadAllText(folder),
        };
    }

    /// <summary>Counts the saves (commits that wrote something) and dies at the chosen step of the chosen one.</summary>
    private static Func<int> CountSaves(int killAtSave, int stepInSave)
    {
        var save = 0;
        var step = 0;
        var inSave = false;
        SaveCommitState.Probe = e =>
        {
            if (!inSave)
            {
                inSave = true;
                save++;
                step = 0;
            }

            step++;
            var last = e == "done";
            if (save == killAtSave && (step == stepInSave || last))
            {
                Program.Die();
            }

            inSave = !last;
        };
        return () => save;
    }

    private static bool StepUntil(HeadlessHost host, Func<bool> reached, string what)
    {
        for (var frame = 0; frame < 600 && !reached(); frame++)
        {
            host.Step();
        }

        if (!reached())
        {
            Program.Say("failed the game did not reach " + what);
        }

        return reached();
    }

    private static void Report(string what, LifeManager life) =>
        Program.Say(string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} money={2:0.##} savings={3:0.##} rent={4} state={5} record={6}",
            what,
            life.MonthCount,
            TagDB.GetTag("PLAYERMONEY", 0f),
            TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f),
            TagDB.GetTag("ACCUMULATEDRENT", 0),
            TagDB.GetTag(TagDB.SaveStateTagName, "-"),
            TagDB.GetTag(TagDB.WakeUpRecordTagName, "-")));
}
