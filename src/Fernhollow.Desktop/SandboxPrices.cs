namespace Fernhollow.Desktop;

/// <summary>What the desktop's sandbox store asks for the store offers (others cost its default).</summary>
public static class SandboxPrices
{
    public static readonly IReadOnlyDictionary<string, float> Store = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["gems_small"] = 0.99f,
        ["gems_large"] = 4.99f,
        ["no_ads_30d"] = 2.99f,
        ["starter_chair"] = 1.99f,
        ["flash_lantern"] = 1.49f,
        ["gems_thankyou"] = 0.99f,
        ["starter_bundle"] = 2.99f,
        ["no_ads_bundle_7d"] = 1.99f,
    };
}
