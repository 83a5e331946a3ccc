namespace Fernhollow.Game.Content;

public static partial class SkinDB
{
    /// <summary>One skin: its front and back image ids and a colour.</summary>
    public sealed partial class CharacterSkin
    {
        public string? FrontImageId { get; set; }

        public string? BackImageId { get; set; }

        /// <summary>An HTML colour text.</summary>
        public string? ColourHex { get; set; }
    }
}
