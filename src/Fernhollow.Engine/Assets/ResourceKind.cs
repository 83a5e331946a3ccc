namespace Fernhollow.Engine.Assets;

/// <summary>What an extension-less resource path names; decides the extensions tried, in order.</summary>
public enum ResourceKind
{
    /// <summary>.json, .csv, .txt, .md</summary>
    Text,

    /// <summary>.svg, .png</summary>
    Sprite,

    /// <summary>.wav, .ogg</summary>
    Sound,
}
