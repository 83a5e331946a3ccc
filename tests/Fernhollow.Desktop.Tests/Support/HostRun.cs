namespace Fernhollow.Desktop.Tests.Support;

/// <summary>The outcome of one run of the desktop host.</summary>
public sealed record HostRun(int ExitCode, string StandardOutput, string StandardError)
{
    public string Output => StandardOutput + StandardError;

    /// <summary>The lines the game logged as errors.</summary>
    public List<string> ErrorLines => Output.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();

    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}
