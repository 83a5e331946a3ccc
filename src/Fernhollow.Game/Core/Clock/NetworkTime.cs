namespace Fernhollow.Game.Core.Clock;

/// <summary>The world-time service's reply: only the current instant is used.</summary>
public sealed class NetworkTime
{
    /// <summary>ISO 8601 text with fractional seconds and an offset.</summary>
    public string? utc_datetime { get; set; }
}
