/*
 * Runs an achievement's rewards through the logic compiler and the message hub, and renders the
 * record as labelled text for reading. No paid state is kept here, so a second call to the payout
 * repeats it.
 */
using System.Text;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Logic;

namespace Fernhollow.Game.Content.Records;

public sealed partial class AchievementContainer
{
    /// <summary>Pays the rewards: every out-tag in order as an assignment, then the out-commands as one list.</summary>
    public void AchievementComplete()
    {
        foreach (var tag in OutTags)
        {
            LogicCompiler.CompileTagOut(tag);
        }

        // Reached only after the tag calls have returned; an empty list sends no message at all.
        if (OutCommands.Count > 0)
        {
            MessageHub.SendSystemMessage(OutCommands);
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("AchievementID: ").Append(AchievementID).Append('\n');
        sb.Append("AchievementTitle: ").Append(AchievementTitle).Append('\n');
        sb.Append("AchievementContent: ").Append(AchievementContent).Append('\n');
        sb.Append("AchievementType: ").Append(AchievementType).Append('\n');
        sb.Append("AchievementImage: ").Append(AchievementImage).Append('\n');
        sb.Append("AchievementCondition: ").Append(AchievementCondition).Append('\n');
        sb.Append("OutTags: ").Append(string.Join("; ", OutTags)).Append('\n');
        // Commands join without a space, unlike the tags: A:1 and B:2 give "A:1;B:2". This last
        // line has no trailing newline.
        sb.Append("OutCommands: ").Append(string.Join(";", OutCommands.Select(c => c.EventType + ":" + c.EventValue)));
        return sb.ToString();
    }
}
