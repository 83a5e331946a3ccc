namespace Fernhollow.Game.Core.Hub;

/// <summary>One command as the hub runs it: the word trimmed and upper-cased, the value as sent.</summary>
public readonly record struct HubCommand(string Word, string? Value)
{
    /// <summary>Word and value in the form the hub's log lines use.</summary>
    public string Describe() => "Command Type: " + Word + ", Command Value: " + Value;
}
