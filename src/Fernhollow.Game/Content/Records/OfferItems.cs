using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content.Records;

/// <summary>The item texts and discounts of store offers.</summary>
internal static class OfferItems
{
    /// <summary>"ID" or "ID,count": the id and the count (0 when missing or not a whole number); ("", 0) without an id.</summary>
    public static (string Id, int Count) Read(string? text)
    {
        var pieces = OrrinExtension.SplitStringComma(text);
        if (pieces.Count == 0 || string.IsNullOrEmpty(pieces[0]))
        {
            return (string.Empty, 0);
        }

        return (pieces[0]!, pieces.Count > 1 ? OrrinExtension.StringToInt(pieces[1], 0) : 0);
    }

    /// <summary>A percentage p as the price's share 1 - p / 100 in single precision; 0 stays 0.</summary>
    public static float Share(float percent) => percent != 0f ? 1f - (percent / 100f) : 0f;
}
