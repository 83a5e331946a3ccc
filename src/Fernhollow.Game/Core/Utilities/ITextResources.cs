namespace Fernhollow.Game.Core.Utilities;

/// <summary>Read access to the text resources under assets/, by extension-less path.</summary>
public interface ITextResources
{
    /// <summary>The text of one resource, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>Every text resource directly in a folder, in ordinal order of their names; empty when none.</summary>
    IReadOnlyList<(string Name, string Text)> LoadAllText(string folder);
}
