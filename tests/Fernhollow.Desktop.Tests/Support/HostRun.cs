namespace Fernhollow.Desktop.Tests.Support;

/// <summary>The outcome of one run of the desktop host.</summary>
public sealed record HostRun(int ExitCode, string StandardOutput, string StandardError)
{
    public string Output => StandardOutput + StandardError;

    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}
