using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>The consent chain both providers run: update, form if required, tracking permission, then their own start-up.</summary>
public static class ConsentChain
{
    /// <summary>Each step starts when the previous one answers, whatever the answer.</summary>
    public static void Run(int age, Action<int> init)
    {
        GoogleUmp.RequestConsentInfoUpdate(
            results =>
            {
                Log.Info("consent results = " + results);
                GoogleUmp.LoadAndShowConsentFormIfRequired(_ =>
                    AppTrackingTransparency.RequestTrackingAuthorization(status =>
                    {
                        Log.Info($"ATT Authorization Status: {status}");
                        init(age);
                    }));
            },
            GoogleUmp.DebugGeography.Disabled,
            string.Empty,
            age < 18);
    }
}
