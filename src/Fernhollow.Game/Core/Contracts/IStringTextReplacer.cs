namespace Fernhollow.Game.Core.Contracts;

/// <summary>Text placeholders: bracketed expressions replaced by their values.</summary>
public interface IStringTextReplacer
{
    void Initiation();

    string UpdateTextContent(string? text);
}
