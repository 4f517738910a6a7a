namespace Client.chat_voice.EnetClient;

/// <summary>Where a received packet lies in the voice client's receive buffer.</summary>
public readonly record struct EnetSendItem(int Start, int Length);
