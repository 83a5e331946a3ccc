using Fernhollow.Engine;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Hub;

/// <summary>
/// The first stage of the command interpreter: runs its own words and hands every other word to
/// <see cref="CommandBundler"/>. Every command is guarded, so a failing owner costs only its own
/// command and the rest of a list still runs.
/// </summary>
public sealed partial class MessageHub : Component, IMessageHub
{
    public const string True = "TRUE";
    public const string False = "FALSE";

    private const string SkipPrefix = "System Message Skipped, ";

    /// <summary>The hub of the life scene; the newest copy wins.</summary>
    public static MessageHub? Instance { get; private set; }

    /// <summary>The words the hub runs itself (the empty word aside).</summary>
    internal static IReadOnlyCollection<string> Words => Vocabulary.Keys;

    static MessageHub() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Instance = null;

    /// <summary>Runs one command and gives its answer.</summary>
    public static object? SendSystemMessage(string? Type, string? Value)
    {
        var command = new HubCommand(OrrinExtension.TrimStringCaseUPPER(Type), Value);
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info("System Message Received: " + command.Word + ", Value: " + command.Value);
        }

        if (command.Word.Length == 0)
        {
            return True;
        }

        if (!Vocabulary.TryGetValue(command.Word, out var handler))
        {
            return CommandBundler.TryRunCommand(command.Word, command.Value) ? True : False;
        }

        try
        {
            return handler(command);
        }
        catch (Exception e)
        {
            Log.Exception(e, "System Message Failed, " + command.Describe());
            return False;
        }
    }

    public static object? SendSystemMessage(EventMessage? CurrentEventMessage) =>
        CurrentEventMessage is null ? null : SendSystemMessage(CurrentEventMessage.EventType, CurrentEventMessage.EventValue);

    /// <summary>Runs the commands in list order; answers true.</summary>
    public static bool SendSystemMessage(IList<EventMessage>? CurrentEventMessageList)
    {
        if (CurrentEventMessageList is null)
        {
            return true;
        }

        // By index: a command may lengthen the list it came from, and the new commands run too.
        for (var i = 0; i < CurrentEventMessageList.Count; i++)
        {
            var message = CurrentEventMessageList[i];
            if (message is not null)
            {
                _ = AnswerAsBool(SendSystemMessage(message.EventType, message.EventValue));
            }
        }

        return true;
    }

    /// <summary>Parses a command string and runs it; a blank text runs nothing and answers nothing.</summary>
    public static object? SendSystemMessage(string? CommandName)
    {
        if (string.IsNullOrWhiteSpace(CommandName))
        {
            return null;
        }

        return SendSystemMessage(OrrinExtension.StringToEventMessageList(CommandName));
    }

    /// <summary>The dialogue buttons' entry: runs the command string, then the urgent check.</summary>
    public void SendDirectSystemMessage(string? CommandName)
    {
        if (string.IsNullOrWhiteSpace(CommandName))
        {
            return;
        }

        SendSystemMessage(OrrinExtension.StringToEventMessageList(CommandName));
        TagDB.CheckUgrentTag();
    }

    /// <summary>Asks for a deferred save unless a quest is on screen.</summary>
    public static void CheckSaveGameNeeded()
    {
        if (Managers.QuestManager is { QuestDisplaying: true })
        {
            return;
        }

        Managers.LifeManager?.SaveGameWithTimeout();
    }

    /// <summary>Reads an answer as the list runner does: a boolean, or a text that reads as true.</summary>
    public static bool AnswerAsBool(object? answer) => answer switch
    {
        bool b => b,
        string s => OrrinExtension.StringToBool(s, false),
        _ => false,
    };

    protected override void Awake()
    {
        Instance = this;
        Managers.MessageHub = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Managers.Unregister<IMessageHub>(this);
    }

    private static T? Need<T>(T? owner, HubCommand command)
        where T : class => OwnerCheck.Need(owner, SkipPrefix, command.Describe());

    private static void MarkTagsDirty()
    {
        if (Managers.LifeManager is { } life)
        {
            life.TagDBSaving = true;
        }
    }
}
