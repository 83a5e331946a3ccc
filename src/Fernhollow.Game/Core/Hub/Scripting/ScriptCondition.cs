using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>A test a script branches on.</summary>
public abstract record ScriptCondition
{
    public abstract bool Holds(ScriptContext context);

    public static ScriptCondition TagExists(string tag) => new TagExistsCondition(tag);

    public static ScriptCondition TagAbsent(string tag) => new NotCondition(new TagExistsCondition(tag));

    /// <summary>The tag holds a non-empty text.</summary>
    public static ScriptCondition TagHasText(string tag) => new TagHasTextCondition(tag);

    public static ScriptCondition ButtonEnabled(string button) => new ButtonEnabledCondition(button);

    public static ScriptCondition ButtonsEnabled(params string[] buttons) => AllOf([.. buttons.Select(ButtonEnabled)]);

    /// <summary>The month (<see cref="ScriptContext.CurrentMonth"/>) is below the given one.</summary>
    public static ScriptCondition MonthBelow(int month) => new MonthBelowCondition(month);

    /// <summary>The life was started from its save (a restart), not begun new.</summary>
    public static ScriptCondition ResumedSavedLife { get; } = new ResumedSavedLifeCondition();

    public static ScriptCondition AllOf(params ScriptCondition[] conditions) => new AllOfCondition(conditions);

    public ScriptCondition Not() => new NotCondition(this);
}

public sealed record TagExistsCondition(string Tag) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => TagDB.HasTag(Tag);
}

public sealed record TagHasTextCondition(string Tag) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => TagDB.GetTag(Tag, string.Empty).Length != 0;
}

/// <summary>Whether the town map lists the button as enabled; false while there is no town map.</summary>
public sealed record ButtonEnabledCondition(string Button) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => context.Need(Managers.LocationManager, this)?.GetButtonState(Button) ?? false;
}

public sealed record MonthBelowCondition(int Month) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => ScriptContext.CurrentMonth < Month;
}

public sealed record ResumedSavedLifeCondition : ScriptCondition
{
    public override bool Holds(ScriptContext context) => Managers.LifeManager?.ResumedSavedLife == true;
}

/// <summary>Every condition holds, tested in order until one fails.</summary>
public sealed record AllOfCondition(IReadOnlyList<ScriptCondition> Conditions) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => Conditions.All(c => c.Holds(context));
}

public sealed record NotCondition(ScriptCondition Inner) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => !Inner.Holds(context);
}
