namespace Fernhollow.Game.Core.Contracts;

/// <summary>The rate-the-app prompt.</summary>
public interface ITessaroUtilitiesController
{
    void ShowRateUS();
}
