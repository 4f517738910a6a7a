using Engine;

namespace Client.dialogs;

/// <summary>
/// Where a job contact's voice clips are fetched from: the base address (the region's files address followed by
/// "Sounds/", set at start-up) and a clip path by contact kind, chat state and task number. Only the forester has
/// clips of its own, MP3 files; every other contact speaks the one WAV clip.
/// </summary>
public static class JobVoiceClips
{
    public const string Common = "JobsVoice/full/quest3.wav";
    private const string Forester = "JobsVoice/full/SAWMILL_CLYDE/";

    public static string BaseAddress
    {
        get => S.BaseAddress;
        set => S.BaseAddress = value;
    }

    private static State S => HostState<State>.Current;

    public static string GetClipAddress(int kind, int chatState, int taskNumber) => BaseAddress + GetClipPath(kind, chatState, taskNumber);

    /// <summary>The clip's path under the base address.</summary>
    public static string GetClipPath(int kind, int chatState, int taskNumber)
    {
        if (kind != (int)JobTaskKind.JTT_FORESTER)
            return Common;
        return taskNumber switch
        {
            0 => Forester + "quest_start.mp3",
            1 when chatState == 0 => Forester + "quest_1.mp3",
            1 when chatState == 1 => Forester + "quest_2.mp3",
            2 => Forester + "quest_end.mp3",
            _ => Common,
        };
    }

    private sealed class State
    {
        public string BaseAddress = "";
    }
}
