using Client.CC_Players;
using Client.chat_voice.EnetClient;
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Audio;
using Engine.UI;
using Voice;

namespace Client.chat_voice;

/// <summary>
/// The microphone button: one tap starts capture, the next stops it. While capturing, every complete 20 ms frame the
/// microphone wrote since the last frame is Opus-encoded and sent at once as one voice packet. Its look says whether
/// voice is there: disabled while the voice connection is down, for 2 s after each stop and for 2 s after the server
/// muted this player. Encoding and sending reuse their buffers: nothing is allocated per frame.
/// </summary>
public sealed class MicrophoneButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const int LookDefault = 1, LookRecording = 2, LookDisabled = 3;
    public const float MaxRecordingSeconds = 30f;
    public const float MuteBlockSeconds = 2f;
    private const int ClipSamples = VoiceFormat.SampleRate * MicrophoneRecorder.ClipSeconds;

    public Image? _btnIcon;
    public Image? _btnInnerIcon;
    public Sprite? _defaultVoiceIcon, _disableVoiceIcon, _enableVoiceIcon;
    public Color _defaultVoiceColor = new(0.92f, 0.94f, 0.96f, 1f);
    public Color _disableVoiceColor = new(0.45f, 0.47f, 0.5f, 0.8f);
    public Color _enableVoiceColor = new(1f, 0.3f, 0.25f, 1f);
    public float _defaultVoiceSize = 1f, _disableVoiceSize = 0.9f, _enableVoiceSize = 1.15f;
    public Color _defaultVoiceColorInnerIcon = new(0.3f, 0.85f, 0.4f, 1f);
    public Color _enableVoiceColorInnerIcon = new(1f, 0.85f, 0.2f, 1f);

    public float cooldownSeconds = 2f;

    private readonly float[] frameBuffer = new float[VoiceFormat.FrameSamples];
    private readonly float[] clipSamples = new float[ClipSamples];
    private readonly byte[] _opusOutput = new byte[VoiceFormat.FrameSamples * 4];
    private readonly EnetPacketWriter packet = new(VoiceFormat.HeaderBytes + VoiceFormat.MaxOpusBytes);
    private OpusVoiceEncoder? encoder;
    private AudioClip? micClip;
    private int lastReadPosition;
    private float lastStopTime = float.NegativeInfinity;
    private bool _resumeAfterBlock;

    public bool isRecording;
    public float recordingTime;
    public int buttonLook;
    public bool voiceAvailable;
    public bool isMutedByServer;
    public float muteBlockRemaining;

    /// <summary>Frames encoded and handed to the transport since the start.</summary>
    public long FramesSent { get; private set; }

    protected override void Awake() => encoder = new OpusVoiceEncoder();

    protected override void Start() => isRecording = false;

    protected override void OnEnable()
    {
        Listen(() => VoicePlaybackRouter.MutedByServer += OnMutedByServer, () => VoicePlaybackRouter.MutedByServer -= OnMutedByServer);
        Listen(() => LocalPlayer.OnExitVehicle += ResetRecordingFlag, () => LocalPlayer.OnExitVehicle -= ResetRecordingFlag);
        Listen(() => LocalPlayer.EnterInterior += ResetRecordingFlag, () => LocalPlayer.EnterInterior -= ResetRecordingFlag);
        Listen(() => Network.Disconnect += ResetRecordingFlag, () => Network.Disconnect -= ResetRecordingFlag);
        Listen(() => Network.ConnectionLost += ResetRecordingFlag, () => Network.ConnectionLost -= ResetRecordingFlag);
        Listen(() => Network.ConnectionBanned += ResetRecordingFlag, () => Network.ConnectionBanned -= ResetRecordingFlag);
        Listen(() => Network.ConnectionFailed += ResetRecordingFlag, () => Network.ConnectionFailed -= ResetRecordingFlag);
        Listen(() => core.Game.OnLoadLobby += ResetRecordingFlag, () => core.Game.OnLoadLobby -= ResetRecordingFlag);
    }

    protected override void OnDestroy()
    {
        if (isRecording)
            MicrophoneRecorder.StopRecording();
        encoder?.Dispose();
        encoder = null;
    }

    private bool CooledDown => Time.GameTime - lastStopTime > cooldownSeconds;

    protected override void Update()
    {
        if (EnetContext.Current?.GetStateConnect() is not EnetConnectState.Connected)
        {
            voiceAvailable = false;
            SetDisableStateButton();
            return;
        }
        voiceAvailable = true;
        if ((isRecording || CooledDown) && !isMutedByServer)
            SetDefaultStateButton();
        else
            SetDisableStateButton();

        if (isMutedByServer)
        {
            muteBlockRemaining -= Time.DeltaTime;
            if (muteBlockRemaining > 0f)
                return;
            isMutedByServer = false;
            SetDefaultStateButton();
            // What was said during the block is not sent late: capture goes on from now.
            if (_resumeAfterBlock)
                lastReadPosition = Math.Max(0, MicrophoneRecorder.GetPosition());
            _resumeAfterBlock = false;
        }

        if (!isRecording && CooledDown)
            SetDefaultStateButton();

        if (!isRecording)
            return;
        SetRecordingStateButton();
        Pump();
        recordingTime += Time.DeltaTime;
        if (recordingTime > MaxRecordingSeconds)
        {
            MicrophoneRecorder.StopRecording();
            isRecording = false;
            recordingTime = 0f;
            lastStopTime = Time.GameTime;
            SetDisableStateButton();
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
    }

    public void OnPointerUp(PointerEventData data)
    {
        // A hold that opened the channel panel chose a channel; it is not a tap.
        if (GetComponent<ChannelSwitcher>() is { PressOpenedPanel: true })
            return;
        Toggle();
    }

    /// <summary>The tap: start or stop capture, unless voice is down, the server's block runs or the cool-down does.</summary>
    public void Toggle()
    {
        if (!voiceAvailable || isMutedByServer)
        {
            Log.Info($"[VOICE] microphone tap ignored: {(isMutedByServer ? "muted by the server" : "no voice connection")}");
            return;
        }
        if (!isRecording && !CooledDown)
        {
            SetDisableStateButton();
            return;
        }
        isRecording = !isRecording;
        if (!isRecording)
        {
            MicrophoneRecorder.StopRecording();
            recordingTime = 0f;
            lastStopTime = Time.GameTime;
            Log.Info($"[VOICE] microphone off ({FramesSent} frames sent so far)");
            return;
        }
        micClip = MicrophoneRecorder.StartRecording();
        if (micClip == null)
        {
            isRecording = false;
            Log.Warning("[VOICE] the microphone did not start");
            return;
        }
        // Only what is said from now on goes out.
        lastReadPosition = Math.Max(0, MicrophoneRecorder.GetPosition());
        Log.Info($"[VOICE] microphone on ({Microphone.Devices[0]})");
    }

    /// <summary>The server muted this player: the notice, and 2 s without sending.</summary>
    public void OnMutedByServer()
    {
        if (isMutedByServer)
        {
            ResetRecordingFlag();
            return;
        }
        NotificationHendler.Get().CreateNotification(0, MuteBlockSeconds, LocalizationTable.GetText(TextId.YouInMute));
        SetDisableStateButton();
        muteBlockRemaining = MuteBlockSeconds;
        isMutedByServer = true;
        voiceAvailable = false;
        _resumeAfterBlock = isRecording;
    }

    /// <summary>Leaving a car or the connection, entering an interior, the lobby: capture ends, and the next tap starts it at once.</summary>
    public void ResetRecordingFlag()
    {
        if (isRecording)
            MicrophoneRecorder.StopRecording();
        isRecording = false;
        recordingTime = 0f;
    }

    public void SetDefaultStateButton() => ApplyLook(LookDefault, _defaultVoiceSize, _defaultVoiceColor, _defaultVoiceIcon, _defaultVoiceColorInnerIcon);

    public void SetRecordingStateButton() => ApplyLook(LookRecording, _enableVoiceSize, _enableVoiceColor, _enableVoiceIcon, _enableVoiceColorInnerIcon);

    public void SetDisableStateButton() => ApplyLook(LookDisabled, _disableVoiceSize, _disableVoiceColor, _disableVoiceIcon, null);

    private void ApplyLook(int look, float size, Color color, Sprite? sprite, Color? inner)
    {
        if (buttonLook == look)
            return;
        buttonLook = look;
        SceneObject.LocalScale = new System.Numerics.Vector3(size, size, 1f);
        if (_btnIcon != null)
        {
            _btnIcon.Color = color;
            if (sprite != null)
                _btnIcon.Sprite = sprite;
        }
        if (_btnInnerIcon == null)
            return;
        _btnInnerIcon.SceneObject.SetActive(inner != null);
        if (inner is { } c)
            _btnInnerIcon.Color = c;
    }

    /// <summary>Sends every complete frame written since the last pump; exactly 480 new samples wait for more.</summary>
    public void Pump()
    {
        var p = MicrophoneRecorder.GetPosition();
        if (p < 0 || p == lastReadPosition)
            return;
        micClip?.GetData(clipSamples, 0);
        var available = Available(p);
        while (available > VoiceFormat.FrameSamples)
        {
            var first = Math.Min(VoiceFormat.FrameSamples, ClipSamples - lastReadPosition);
            clipSamples.AsSpan(lastReadPosition, first).CopyTo(frameBuffer);
            clipSamples.AsSpan(0, VoiceFormat.FrameSamples - first).CopyTo(frameBuffer.AsSpan(first));
            EncodeAndSend();
            lastReadPosition += VoiceFormat.FrameSamples;
            if (lastReadPosition >= ClipSamples)
                lastReadPosition -= ClipSamples;
            available = Available(p);
        }
    }

    private int Available(int p) => lastReadPosition < p ? p - lastReadPosition : p + ClipSamples - lastReadPosition;

    private void EncodeAndSend()
    {
        var n = encoder?.Encode(frameBuffer, _opusOutput) ?? -1;
        if (n <= 0)
            return;
        var id = PlayerPool.ExistingInstance?.LocalPlayer?.PlayerID ?? 0;
        // The packet is built in the reused writer: kind, speaker, length, then the Opus bytes.
        packet.SetWritePosition(0);
        packet.Write(VoiceFormat.ReceiveVoiceMessage);
        packet.Write(id);
        packet.Write((ushort)n);
        packet.Write<byte>(_opusOutput.AsSpan(0, n));
        VoicePlaybackRouter.Current.SendVoice(packet.Written);
        FramesSent++;
    }
}
