namespace Fernhollow.Game.Core.Contracts;

/// <summary>The animated scene loader of the life scene.</summary>
public interface IAnimAsyncSceneLoader
{
    /// <summary>Loads the scene of that build index.</summary>
    void LoadScene(int buildIndex);
}
