using Fernhollow.Engine.Native;

namespace Fernhollow.Game.Monetisation;

/// <summary>Makes sure the social network SDK is initialised and reports the app's activation when its scene starts.</summary>
public sealed class ZorvFacebookEventsManager : Component
{
    protected override void Start()
    {
        if (PlatformSdks.Social is not { } social)
        {
            return;
        }

        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Init(social.ActivateApp);
    }
}
