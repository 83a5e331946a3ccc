namespace Fernhollow.Engine.Assets;

/// <summary>A text resource: its file name without extension and its text (byte-order mark removed).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }

    public override string ToString() => name;
}
