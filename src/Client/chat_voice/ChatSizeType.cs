namespace Client.chat_voice;

/// <summary>The chat's size mode: the large scrollable chat or the one-line chat.</summary>
public enum ChatSizeType
{
    Default = 0,
    Small = 1,
}
