/*
 * Colours the Text on its own object by whether a condition over tags holds. The base class calls
 * InitiateWidget on the first enable, which rewrites the condition and watches its tags; each tag
 * change then runs UpdateDisplay, which evaluates the condition again and picks one of the two
 * colours.
 */
using System.Globalization;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Logic;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>A text colour chosen by a condition whose watched tags stand in brackets.</summary>
public sealed class TagColorDisplay : TagWatchingWidget
{
    public Text? displayText { get; set; }

    /// <summary>As authored with brackets; after initiation the brackets are gone ("ISNIGHT > 3").</summary>
    public string Condition { get; set; } = "[ISNIGHT] > 3";

    public Color4 ConditionTrueColor { get; set; } = Color4.White;

    public Color4 ConditionFalseColor { get; set; } = Color4.White;

    public void Initiate() => InitiateWidget();

    public override void UpdateDisplay()
    {
        var holds = LogicCompiler.CompileBool(Condition);
        if (displayText is not null)
        {
            displayText.color = holds ? ConditionTrueColor : ConditionFalseColor;
        }

        if (DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Tag Color Display: {0}, Condition: {1}, result: {2}", gameObject.name, Condition, holds));
        }
    }

    protected override void InitiateWidget()
    {
        displayText = GetComponent<Text>();
        // Tags are collected only here, so the brackets must be in place before the first enable:
        // "[ISNIGHT] > 3" becomes "ISNIGHT > 3" and ISNIGHT is watched.
        Condition = TagWidgetFormat.Prepare(Condition, keepBrackets: false, out var tags);
        Watch(tags);
        Initiated = true;
    }
}
