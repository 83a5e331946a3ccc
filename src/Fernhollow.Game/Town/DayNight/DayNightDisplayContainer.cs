using System.Text.Json.Serialization;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Town.DayNight;

/// <summary>The look of one day stage: a name (not read by the rules), the top-bar picture and the colour laid over the scene.</summary>
public sealed class DayNightDisplayContainer
{
    public string? DayTimeID { get; set; }

    /// <summary>Sprite path of the top-bar picture, as authored.</summary>
    [JsonPropertyName("DayTimeImage")]
    public string? DayTimeImagePath { get; set; }

    [JsonIgnore]
    public Sprite? DayTimeImage { get; set; }

    /// <summary>Red, green, blue and alpha, 0 to 1.</summary>
    [JsonPropertyName("DayTimeColor")]
    public float[]? DayTimeColorValues { get; set; }

    [JsonIgnore]
    public Color4 DayTimeColor
    {
        get => DayTimeColorValues is { Length: >= 3 } c ? new Color4(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : Color4.Transparent;
        set => DayTimeColorValues = [value.R, value.G, value.B, value.A];
    }
}
