namespace Voice;

/// <summary>What both ends of voice agree on: 20 ms mono frames at 24 kHz, one Opus packet each.</summary>
public static class VoiceFormat
{
    public const int SampleRate = 24000;
    public const int FrameSamples = 480;
    public const int Bitrate = 16000;
    public const int Complexity = 10;

    /// <summary>The largest Opus packet of one frame.</summary>
    public const int MaxOpusBytes = 1275;

    /// <summary>Kind byte, 16-bit speaker, 16-bit length.</summary>
    public const int HeaderBytes = 5;

    public const byte ReceiveVoiceMessage = 244;
    public const byte SetVoiceVolume = 245;
    public const byte MutePlayerVoice = 246;

    /// <summary>Connect and disconnect data of a client that goes away on purpose.</summary>
    public const uint DisconnectData = 228;

    /// <summary>The voice port beside a game port.</summary>
    public static int VoicePort(int gamePort) => gamePort + 2;
}
