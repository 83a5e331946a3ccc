namespace Fernhollow.Game.Core;

/// <summary>Text placeholders: bracketed expressions replaced by their values.</summary>
public interface IStringTextReplacer
{
    void Initiation();

    string UpdateTextContent(string? text);
}
