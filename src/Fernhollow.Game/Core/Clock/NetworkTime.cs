using System.Text.Json.Serialization;

namespace Fernhollow.Game.Core.Clock;

/// <summary>The world-time service's reply: only the current instant is used.</summary>
public sealed class NetworkTime
{
    /// <summary>ISO 8601 text with fractional seconds and an offset.</summary>
    public string? utc_datetime { get; set; }
}

/// <summary>The reply's reader made at build time (no reflection or emitted code for one request).</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(NetworkTime))]
internal sealed partial class NetworkTimeJsonContext : JsonSerializerContext;
