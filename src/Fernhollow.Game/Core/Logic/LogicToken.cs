namespace Fernhollow.Game.Core.Logic;

internal enum LogicTokenKind : byte
{
    End,
    Number,
    Text,
    Name,
    Null,
    True,
    False,
    And,
    Or,
    Not,
    Question,
    Colon,
    OpenParen,
    CloseParen,
    Plus,
    Minus,
    Star,
    Slash,
    Percent,
    Equal,
    NotEqual,
    Less,
    Greater,
    LessOrEqual,
    GreaterOrEqual,

    /// <summary>A delimiter with no meaning of its own here ("=", "[", ";", ".", "&amp;" alone...).</summary>
    Delimiter,
}

internal readonly record struct LogicToken(LogicTokenKind Kind, string Text, decimal Number = 0m);
