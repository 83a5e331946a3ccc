using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Monetisation;

/// <summary>
/// The ad facade's desktop stand-in while no real one is in the build: a rewarded ad shows a
/// short placeholder and then grants its reward; interstitials and banners only log. It lives in
/// the scene that made it and leaves the slot when destroyed.
/// </summary>
public sealed class AdsStandIn : Component, IAdsBridge
{
    public const string ObjectName = "AdsStandIn";
    public const float RewardedSeconds = 1f;
    public const string PlaceholderText = "Ad placeholder\n<size=40>A video would play here.</size>";

    private readonly List<Action> _pendingRewards = [];
    private GameObject? _placeholder;

    public bool Initiated => true;

    /// <summary>Registers a stand-in when the ad slot is empty; gives the ad facade in the slot.</summary>
    public static IAdsBridge RegisterIfMissing()
    {
        if (Managers.AdsBridge is { } existing)
        {
            return existing;
        }

        var standIn = new GameObject(ObjectName).AddComponent<AdsStandIn>();
        Managers.Register<IAdsBridge>(standIn);
        return standIn;
    }

    public void Init()
    {
    }

    public void OpenPrivacyOptions(int age) => Log.Info("Age = " + age);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial() => Log.Info("[AdsStandIn] interstitial skipped");

    public void ShowRewarded(Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        _pendingRewards.Add(reward);
        ShowPlaceholder();
        Invoke(GrantRewards, RewardedSeconds);
    }

    public void DisableAds(string? timeSpanString) => Log.Info("Disable Ads: " + timeSpanString);

    public void CheckNoAds()
    {
    }

    protected override void OnDestroy() => Managers.Unregister<IAdsBridge>(this);

    private void GrantRewards()
    {
        if (_placeholder is not null)
        {
            Destroy(_placeholder);
            _placeholder = null;
        }

        var rewards = _pendingRewards.ToArray();
        _pendingRewards.Clear();
        foreach (var reward in rewards)
        {
            try
            {
                reward();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Rewarded ad reward");
            }
        }
    }

    private void ShowPlaceholder()
    {
        if (IsAlive(_placeholder))
        {
            return;
        }

        var canvas = UiFactory.CreateCanvas("AdPlaceholder", sortingOrder: 200, parent: transform);
        var dimmer = UiFactory.CreateImage("Dimmer", canvas.transform, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Forest);
        panel.rectTransform.Centre(new System.Numerics.Vector2(1000, 500));
        var label = UiTheme.Label(panel.transform, PlaceholderText, FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch(40, 40, 40, 40);
        _placeholder = canvas.gameObject;
    }
}
