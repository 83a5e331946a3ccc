/*
 * Collects the steps of a scripted word through chained builder calls and runs them later in the
 * same order. The builder methods only append records through Add and return the same script, so
 * building one has no effect on the game. Execute then calls Run on each step with the context of
 * the command at hand, which lets one script serve many calls. Branches made by When are scripts
 * of their own, held inside a single step.
 */
using System.Collections;
using System.Globalization;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>
/// A scripted word's steps, written in the order they run. The builder methods append step records;
/// those taking several ids append one step per id, in the order given.
/// </summary>
public sealed class Script : IReadOnlyList<ScriptStep>
{
    /// <summary>
    /// Steps can be added but not taken out, so the list order is the order of the builder calls.
    /// </summary>
    private readonly List<ScriptStep> _steps = [];

    /// <summary>
    /// Counts top-level steps only: a When with five steps in its branches counts as one.
    /// </summary>
    public int Count => _steps.Count;

    public ScriptStep this[int index] => _steps[index];

    /// <summary>The ids prefix + from .. prefix + to, in rising order, each number written with the given digits ("Q002_QLog01").</summary>
    public static string[] Range(string prefix, int from, int to, int digits = 2) =>
        [.. Enumerable.Range(from, to - from + 1).Select(n => prefix + n.ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))];

    /// <summary>Runs every step in order for the word and value.</summary>
    public void Execute(ScriptContext context)
    {
        // An exception from a step ends the run; effects of earlier steps stay and later steps do
        // not run. Steps must not append to this script meanwhile, as changing the list breaks the
        // enumeration.
        foreach (var step in _steps)
        {
            step.Run(context);
        }
    }

    public Script Add(ScriptStep step)
    {
        // Rejects a null while the script is being built, where the faulty call is easy to find,
        // and not later in Execute.
        ArgumentNullException.ThrowIfNull(step);
        _steps.Add(step);
        return this;
    }

    /// <summary>Appends what a helper writes, for rules that repeat.</summary>
    public Script Apply(Action<Script> part)
    {
        // The helper writes into this very script, so its steps land at this point in the order;
        // When hands out a fresh script instead.
        part(this);
        return this;
    }

    public Script Mark(params string[] tags) => Each(tags, t => new MarkStep(t));

    public Script Set(string tag, object value) => Add(new SetStep(tag, value));

    /// <summary>
    /// Takes the name of the source tag, not its value, since no tag is read while building.
    /// </summary>
    internal Script SetFromTag(string tag, string source) => Add(new SetFromTagStep(tag, source));

    public Script Remove(params string[] tags) => Each(tags, t => new RemoveStep(t));

    public Script SetAside(params string[] tags) => Each(tags, t => new SetAsideStep(t));

    public Script Restore(string tag) => Add(new RestoreStep(tag));

    /// <summary>"restore T or remove, highlight B".</summary>
    public Script RestoreOrRemove(string tag, string? button) => Add(new RestoreOrRemoveStep(tag, button, false));

    /// <summary>"copy back T or remove, highlight B": as <see cref="RestoreOrRemove"/>, the stored tag stays.</summary>
    public Script CopyBackOrRemove(string tag, string? button) => Add(new RestoreOrRemoveStep(tag, button, true));

    /// <summary>
    /// Showing and hiding share one record type; the flag is true for show and false for hide.
    /// </summary>
    public Script ShowOverlay(params string[] overlays) => Each(overlays, o => new OverlayStep(o, true));

    public Script HideOverlay(params string[] overlays) => Each(overlays, o => new OverlayStep(o, false));

    /// <summary>
    /// This and the four methods below differ only in the ButtonAction they store.
    /// </summary>
    public Script Enable(params string[] buttons) => Each(buttons, b => new ButtonStep(b, ButtonAction.Enable));

    public Script Disable(params string[] buttons) => Each(buttons, b => new ButtonStep(b, ButtonAction.Disable));

    public Script Withdraw(params string[] buttons) => Each(buttons, b => new ButtonStep(b, ButtonAction.Withdraw));

    public Script Highlight(params string[] buttons) => Each(buttons, b => new ButtonStep(b, ButtonAction.Highlight));

    public Script Unhighlight(params string[] buttons) => Each(buttons, b => new ButtonStep(b, ButtonAction.Unhighlight));

    public Script Park(string button, string spawnPoint) => Add(new ParkStep(button, spawnPoint));

    public Script ResetAllButtons() => Add(new ResetAllButtonsStep());

    public Script ShowView(string view) => Add(new ShowViewStep(view));

    public Script SpawnPlayerAt(string spawnPoint) => Add(new SpawnPlayerStep(spawnPoint));

    public Script HidePlayer() => Add(new HidePlayerStep());

    public Script RespawnAtHome() => Add(new RespawnAtHomeStep());

    public Script RemoveAllFurniture() => Add(new RemoveAllFurnitureStep());

    /// <summary>
    /// The flag is false to drop and true to open, on the same record type as OpenAchievement.
    /// </summary>
    public Script DropAchievements(params string[] achievements) => Each(achievements, a => new AchievementStep(a, false));

    public Script OpenAchievement(params string[] achievements) => Each(achievements, a => new AchievementStep(a, true));

    public Script Schedule(string eventId, int months) => Add(new ScheduleStep(eventId, months));

    /// <summary>Friendship points for a neighbour; null means the neighbour named by the word's value.</summary>
    public Script Friendship(string? neighbour, int points) => Add(new FriendshipStep(neighbour, points));

    public Script Run(string word, string? value = null) => Add(new RunStep(word, value));

    public Script Hub(string word, string? value = null) => Add(new HubStep(word, value));

    public Script Music(string music) => Add(new MusicStep(music));

    public Script Sound(string sound) => Add(new SoundStep(sound));

    public Script Tip(string tip) => Add(new TipStep(tip));

    /// <summary>
    /// A null tip is what tells this step apart from one made by Tip, which takes a real tip id.
    /// </summary>
    public Script HideTipBar() => Add(new TipStep(null));

    public Script RemoveItems(params string[] items) => Each(items, i => new RemoveItemsStep(i));

    public Script AddItem(string item) => Add(new AddItemStep(item));

    /// <summary>
    /// The flag separates the two saves: false for deferred, true for immediate.
    /// </summary>
    public Script DeferredSave() => Add(new SaveStep(false));

    public Script ImmediateSave() => Add(new SaveStep(true));

    /// <summary>
    /// Fills both branches at once, whatever the condition will turn out to be, and appends one
    /// step holding them. When(c, s =&gt; s.Mark("A", "B"), s =&gt; s.Mark("C")) adds one step
    /// here, with two steps in the first branch and one in the second.
    /// </summary>
    public Script When(ScriptCondition condition, Action<Script> then, Action<Script>? otherwise = null)
    {
        var thenSteps = new Script();
        then(thenSteps);
        // Left empty when no alternative is given, so WhenStep receives two scripts and no null.
        var otherSteps = new Script();
        otherwise?.Invoke(otherSteps);
        return Add(new WhenStep(condition, thenSteps, otherSteps));
    }

    public IEnumerator<ScriptStep> GetEnumerator() => _steps.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Appends one step per id, keeping order and repeats: Mark("A", "B", "A") adds three steps. An
    /// empty list adds none and still returns the script for chaining.
    /// </summary>
    private Script Each(string[] ids, Func<string, ScriptStep> step)
    {
        foreach (var id in ids)
        {
            Add(step(id));
        }

        return this;
    }
}
