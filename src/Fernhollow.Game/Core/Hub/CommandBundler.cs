using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

/// <summary>
/// The second stage of the command interpreter: the scripted words, matched exactly (case-sensitive,
/// untrimmed; the hub upper-cases what it passes on). Holds no state of its own.
/// </summary>
public static partial class CommandBundler
{
    /// <summary>The scripted words.</summary>
    internal static IReadOnlyCollection<string> Words => Table.Keys;

    public static void RunCommand(string? Type, string? Value = null) => TryRunCommand(Type, Value);

    /// <summary>As <see cref="RunCommand"/>; false when the word's owner failed (the failure is logged).</summary>
    public static bool TryRunCommand(string? Type, string? Value = null)
    {
        var word = Type ?? string.Empty;
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info("CommandBundler: RunCommand Received: " + word + ", Value: " + Value);
        }

        if (!Table.TryGetValue(word, out var handler))
        {
            Log.Error("System Message Complete: COMMAND NOT RECOGNIZED, Command Type: " + word + ", Command Value: " + Value);
            return true;
        }

        try
        {
            handler(new ScriptContext(word, Value));
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "CommandBundler: RunCommand Failed, Command Type: " + word + ", Command Value: " + Value);
            return false;
        }
    }
}
