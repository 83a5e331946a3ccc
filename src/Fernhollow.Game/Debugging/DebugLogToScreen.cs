using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Debugging;

/// <summary>
/// The on-screen log's view model: listens to the log while enabled. Its handler keeps nothing, so
/// <see cref="LogString"/> stays empty; the listener is where a log view would hook in.
/// </summary>
public sealed class DebugLogToScreen : ImpliedContextViewModel
{
    public const string StartedMessage = "Started screen logging.";

    private string _logString = string.Empty;

    public string LogString { get => _logString; set => SetProperty(ref _logString, value); }

    /// <summary>Whether it is listening to the log now.</summary>
    public bool Listening { get; private set; }

    protected override void Start() => Log.Info(StartedMessage);

    protected override void OnEnable()
    {
        base.OnEnable();
        Log.MessageLogged += HandleLog;
        Listening = true;
    }

    protected override void OnDisable()
    {
        Log.MessageLogged -= HandleLog;
        Listening = false;
        base.OnDisable();
    }

    private static void HandleLog(LogEntry entry)
    {
        _ = entry;
    }
}
