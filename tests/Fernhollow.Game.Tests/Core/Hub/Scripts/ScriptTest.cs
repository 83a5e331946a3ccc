using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

/// <summary>A scripted-word test on the recording fakes: small tag fixtures in, owner calls out.</summary>
[Collection("Static")]
public abstract class ScriptTest : HubTest
{
    /// <summary>The fakes' read-only questions, left out of <see cref="Owners"/>.</summary>
    private static readonly string[] Queries =
    [
        "Analytics.", "GetButtonState", "GetSpawnPointID", "CheckAchievementEnabled", "GetOverlayState", "GetFriendshipLevel",
    ];

    /// <summary>What the owners were told, in order, without tag analytics and questions.</summary>
    protected string Owners => Calls.Without(Queries);

    /// <summary>
    /// Sets tags from "Name=text; Other; Third=2": a value is stored as text (as content would set it),
    /// a bare name as the empty text. Clears the call log afterwards.
    /// </summary>
    protected void Given(string fixture)
    {
        foreach (var entry in fixture.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = entry.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                TagDB.AddTag(entry, string.Empty, true);
            }
            else
            {
                TagDB.AddTag(entry[..equals], entry[(equals + 1)..], true);
            }
        }

        Calls.Clear();
    }

    protected void Month(int month) => Fakes.Answer<ILifeManager>(nameof(ILifeManager.MonthCount), month);

    protected void EnabledButtons(params string[] buttons)
    {
        var on = buttons.ToHashSet(StringComparer.Ordinal);
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.GetButtonState), args => on.Contains((string)args[0]!));
    }

    protected void Run(string word, string? value = null)
    {
        CommandBundler.RunCommand(word, value);
        Assert.Empty(Errors);
    }

    /// <summary>The tag's text, or null when absent.</summary>
    protected static string? Tag(string name) => TagDB.HasTag(name) ? TagDB.GetTag(name, string.Empty) : null;

    /// <summary>Which of the names exist, in the order given.</summary>
    protected static string Present(params string[] names) => string.Join(",", names.Where(TagDB.HasTag));
}
