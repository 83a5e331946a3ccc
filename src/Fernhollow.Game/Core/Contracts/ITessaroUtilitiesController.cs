namespace Fernhollow.Game.Core;

/// <summary>The rate-the-app prompt.</summary>
public interface ITessaroUtilitiesController
{
    void ShowRateUS();
}
