namespace Fernhollow.Game.Core.Logic;

/// <summary>A condition or expression that cannot be parsed or evaluated; the message is the one logged.</summary>
public sealed class LogicEvaluationException : Exception
{
    public LogicEvaluationException(string message)
        : base(message)
    {
    }

    public LogicEvaluationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
