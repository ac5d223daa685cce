namespace Sinkhole.Game.Authored;

/// <summary>Authored content that cannot be used as it is; the message says which file, level and body, and why.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message) : base(message)
    {
    }

    public ContentException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
