namespace Voice;

/// <summary>The Opus codec behind a voice decoder or encoder.</summary>
public enum OpusBackend
{
    /// <summary>Debian's libopus.</summary>
    Native,

    /// <summary>The managed codec of the Concentus package.</summary>
    Managed,
}
