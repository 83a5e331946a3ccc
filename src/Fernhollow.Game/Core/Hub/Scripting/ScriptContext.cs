using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>The scripted word being run and the value it was sent with (absent for most words).</summary>
public sealed record ScriptContext(string Word, string? Value)
{
    /// <summary>The month as the scripted words read it: the life controller's count, else the tag "MONTHCOUNT".</summary>
    public static int CurrentMonth => Managers.LifeManager?.MonthCount ?? TagDB.GetTag(TagDB.TurnTagName, 0);

    internal T? Need<T>(T? owner, object step)
        where T : class => OwnerCheck.Need(owner, "CommandBundler: ", step + " in " + Word);
}
