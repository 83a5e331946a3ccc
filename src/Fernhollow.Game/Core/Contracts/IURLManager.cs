namespace Fernhollow.Game.Core;

public interface IURLManager
{
    void OpenURL(string? url);
}
