namespace Fernhollow.Engine.Platform;

/// <summary>A configuration fault: a missing or malformed setting. Not absorbed; it names the setting.</summary>
public sealed class ConfigurationException : Exception
{
    public ConfigurationException(string message)
        : base(message)
    {
    }

    public ConfigurationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
