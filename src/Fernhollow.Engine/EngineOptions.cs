namespace Fernhollow.Engine;

/// <summary>How the host starts the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>null: $FERNHOLLOW_DATA_DIR, else $XDG_DATA_HOME/fernhollow, else ~/.local/share/fernhollow.</summary>
    public string? DataDirectory { get; init; }

    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Also write the log to logs/fernhollow-&lt;date&gt;.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
