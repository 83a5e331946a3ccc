/*
 * Contract for opening a URL, reached through the Managers.URLManager slot.
 */
namespace Fernhollow.Game.Core.Contracts;

public interface IURLManager
{
    void OpenURL(string? url);
}
