namespace Fernhollow.Desktop.Rendering;

/// <summary>The font files the renderer uses; Bold is the regular file when no bold face was found.</summary>
public sealed record FontFiles(string Regular, string Bold);
