namespace Fernhollow.Game.Core.Hub;

/// <summary>The effect of one hub word; answers "TRUE", "FALSE", a boolean, a tag's text or a price.</summary>
public delegate object? HubHandler(HubCommand command);
