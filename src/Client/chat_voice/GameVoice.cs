using Client.core;

namespace Client.chat_voice;

/// <summary>The game root's voice router, kept as this folder's part of the root.</summary>
public static class GameVoice
{
    extension(Game game)
    {
        /// <summary>The voice playback router, built with the game root.</summary>
        public VoicePlaybackRouter VoiceChat => game.Part<VoicePlaybackRouter>();
    }
}
