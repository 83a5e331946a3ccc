namespace Fernhollow.Game.Core.Contracts;

/// <summary>The scene's command hub, for layout buttons that run a command string.</summary>
public interface IMessageHub
{
    /// <summary>Runs a command string, then the urgent check.</summary>
    void SendDirectSystemMessage(string? CommandName);
}
