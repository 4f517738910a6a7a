namespace Engine.Http;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused, unreachable, timed out or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status that is not 2xx.</summary>
    ProtocolError,

    /// <summary>The answer came but could not be stored or read.</summary>
    DataProcessingError,
}
