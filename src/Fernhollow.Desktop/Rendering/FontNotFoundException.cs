namespace Fernhollow.Desktop.Rendering;

/// <summary>No usable font: the message tells the player which setting to fill in.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);
