/*
 * Opens the rate prompt through Utils and logs the reported result; while the component is alive
 * it is registered with Managers as the ITessaroUtilitiesController, and the interface call simply
 * forwards to the static method.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation;

/// <summary>The rate-the-app prompt of the command "SHOWRATEUS".</summary>
public sealed class TessaroUtilitiesController : Component, ITessaroUtilitiesController
{
    private static readonly Action<bool> Shown = static shown => Log.Info($"Rate us popup display result:{shown}");

    public static void ShowRateUS() => Utils.ShowRateUs(Shown);

    void ITessaroUtilitiesController.ShowRateUS() => ShowRateUS();

    protected override void Awake() => Managers.Register<ITessaroUtilitiesController>(this);

    protected override void OnDestroy() => Managers.Unregister<ITessaroUtilitiesController>(this);
}
