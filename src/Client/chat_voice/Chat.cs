using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.dialogs;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>
/// The chat window: a large scrollable chat and a one-line small chat, colour markup on every line, a fade after a
/// quiet while, and the hidden input field of a hardware keyboard. Every part of the game writes lines through
/// <see cref="AddMessage(uint, string)"/>; a line typed here leaves through <see cref="SendMessageToAll"/>.
/// </summary>
public sealed partial class Chat : Component, IPointerClickHandler
{
    public const int FadedSortingOrder = 12;
    public const int TouchedSortingOrder = 16;

    /// <summary>
    /// The chat's orders count from here: the on-foot controls' canvas (50) takes touches over the whole screen, and
    /// the chat must stay touchable above it.
    /// </summary>
    public const int SortingBase = 50;
    public const int StartLines = 50;

    /// <summary>How far the label moves when the oldest line goes: one line's height.</summary>
    public const float LineHeight = 35.15f;

    public const string WhiteTag = "<color=#FFFFFFFF>";
    public const string GreyTag = "<color=#A8A8A8>";

    public ChatSizeType typeChatSize = ChatSizeType.Small;
    public Canvas? canvasChat;
    public CanvasGroup? canvasGroup;
    public SceneObject? chat;
    public Label? chatText;
    public ScrollRect? chatScroll;
    public InputField? _invisibleInputFieldHarwereKeyboard;
    public CanvasGroup? inputFieldGroup;
    public Image? _hideChatZone;
    public SceneObject? smallChat;

    /// <summary>The size toggle beside the chat: shown only while the chat is, so it never stands over a window.</summary>
    public SceneObject? sizeToggle;
    public Label? smallChatText;
    public KeyboardHandler? keyboard;
    public float fadeDelay = 10f;
    public float dragDelay = 5f;
    public int savedSortingOrder = FadedSortingOrder;

    private readonly StringBuilder lineBuilder = new(128);
    private readonly StringBuilder _allLines = new(4096);
    public readonly List<string> lines = new(StartLines);
    public bool isTouching;
    public bool scrollPending;
    private Routine? fadeRoutine;
    private Routine? scrollRoutine;

    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>The chat of this host, set by the component itself; none before the window is built (it never builds itself on demand).</summary>
    public static Chat? Instance => S.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The chat is switched on: the player is in play with no menu open.</summary>
    public static bool isChatEnabled
    {
        get => S.IsChatEnabled;
        private set => S.IsChatEnabled = value;
    }

    /// <summary>Adds a line in a colour (0xRRGGBBAA, shown as hexadecimal markup); dropped while no chat exists.</summary>
    public static void AddMessage(uint color, string text) => Instance?.AppendColoredLine(color, text);

    /// <summary>Adds a white line.</summary>
    public static void AddMessage(string text) => AddMessage(0xFFFFFFFF, text);

    protected override void Awake()
    {
        S.Instance = this;
        ChatLines.SendTo(AddMessage);
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    protected override void OnEnable()
    {
        Listen(() => SettingsHandler.OnChangeKeyboardType += OnKeyboardTypeChanged, () => SettingsHandler.OnChangeKeyboardType -= OnKeyboardTypeChanged);
        Listen(() => LocalPlayer.OnSpawnPlayer += EnableChat, () => LocalPlayer.OnSpawnPlayer -= EnableChat);
        Listen(() => KeyboardHandler.OnCloseKeyboard += Collapse, () => KeyboardHandler.OnCloseKeyboard -= Collapse);
        Listen(() => Game.OnLoadLobby += DisableChat, () => Game.OnLoadLobby -= DisableChat);
        Listen(() => Network.Disconnect += DisableChat, () => Network.Disconnect -= DisableChat);
        Listen(() => Network.ConnectionAttemptFailed += DisableChat, () => Network.ConnectionAttemptFailed -= DisableChat);
        Listen(() => Network.ConnectionLost += DisableChat, () => Network.ConnectionLost -= DisableChat);
        Listen(() => Network.onOpenMenu += DisableChat, () => Network.onOpenMenu -= DisableChat);
        Listen(() => Network.onCloseMenu += EnableChat, () => Network.onCloseMenu -= EnableChat);
    }

    protected override void Start()
    {
        keyboard = KeyboardHandler.Instance;
        if (keyboard != null)
            keyboard.Chat = this;
        lines.Clear();
        _allLines.Clear();
        if (chatText != null)
            chatText.Text = "";
        savedSortingOrder = SortingOrder;
        for (var i = 0; i < StartLines; i++)
            AppendColoredLine(0xFFFFFFFF, " ");
        EnableChatBySize(ChatSizeType.Small);
        ShowHardwareField(SettingsHandler.IsHardwareKeyboardEnabled());
    }

    /// <summary>The local player, when one lives.</summary>
    private static LocalPlayer? Local => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private static bool InPlayWithoutMenu =>
        Local is { stateConnect: GameFlowState.InGamePlay } && MenuHendler.instance is not { interface_ids.Count: > 0 };

    public void EnableChatBySize(ChatSizeType size)
    {
        typeChatSize = size;
        if (!isChatEnabled)
            return;
        if (size == ChatSizeType.Small)
        {
            chat?.SetActive(false);
            smallChat?.SetActive(true);
            _hideChatZone?.SceneObject.SetActive(false);
            SetAlpha(0);
            DriftManager.Instanse?.EnableBigDriftCounter();
        }
        else
        {
            chat?.SetActive(true);
            smallChat?.SetActive(false);
            _hideChatZone?.SceneObject.SetActive(false);
            SetAlpha(1);
            DriftManager.Instanse?.EnableSmallDriftCounter();
            // Opened large, it shows the newest lines, not the blank ones it began with.
            RestartScroll(withDelay: false);
        }
    }

    /// <summary>The size toggle's call: 0 the large chat, 1 the small one.</summary>
    public void SetChatSize(int size) => EnableChatBySize(size == 1 ? ChatSizeType.Small : ChatSizeType.Default);

    /// <summary>The large chat's alpha now.</summary>
    public float Alpha => canvasGroup?.Alpha ?? 0;

    /// <summary>The lines as the large chat shows them, without their markup, oldest first.</summary>
    public IEnumerable<string> ShownLines => lines.Select(static l => RichText.Strip(l, RichTextMode.ColorOnly).TrimEnd('\n'));

    /// <summary>The text the small chat shows.</summary>
    public string SmallText => smallChatText?.Text ?? "";

    public void AppendColoredLine(uint color, string text)
    {
        lineBuilder.Append("<color=#").Append(color.ToString("X", CultureInfo.InvariantCulture)).Append('>').Append(text);
        BraceColors.ToColorTags(lineBuilder);
        lineBuilder.Append('\n');
        var line = lineBuilder.ToString();
        lines.Add(line);
        if (lines.Count >= StartLines)
        {
            if (chatText != null)
            {
                var rt = chatText.RectTransform;
                rt.OffsetMax = new Vector2(0, rt.OffsetMax.Y - LineHeight);
            }
            _allLines.Remove(0, Math.Min(lines[0].Length, _allLines.Length));
            lines.RemoveAt(0);
        }
        _allLines.Append(line);
        if (chatText != null)
            chatText.Text = _allLines.ToString();
        // One line, so without its break.
        if (smallChatText != null)
            smallChatText.Text = (line.Contains(WhiteTag, StringComparison.Ordinal) ? line.Replace(WhiteTag, GreyTag, StringComparison.Ordinal) : line).TrimEnd('\n');
        lineBuilder.Clear();
        if (!isChatEnabled || Local is not { } local || local.stateConnect is GameFlowState.InMenu or GameFlowState.GoToStartMenu)
            return;
        if (!isTouching)
            scrollPending = true;
        FadeReset();
        if (typeChatSize == ChatSizeType.Default && isChatEnabled)
            SetAlpha(1);
    }

    protected override void Update()
    {
        if (Local is not { } local || local.stateConnect == GameFlowState.InMenu)
            return;
        if (scrollPending)
        {
            scrollPending = false;
            RestartScroll(withDelay: false);
        }
        if (Input.TouchCount < 1)
            return;
        var touch = Input.GetTouch(0);
        if (chatText != null && chat is { ActiveInHierarchy: true } && (chatScroll?.Viewport ?? chatText.RectTransform).ScreenRect.Contains(touch.Position))
        {
            isTouching = true;
            RestartScroll(withDelay: true);
        }
        if (touch.Phase == TouchPhase.Ended)
            isTouching = false;
    }

    private void RestartScroll(bool withDelay)
    {
        StopRoutine(scrollRoutine);
        scrollRoutine = StartRoutine(ScrollDown(withDelay));
    }

    private IEnumerator ScrollDown(bool withDelay)
    {
        if (withDelay)
            yield return new WaitForSeconds(dragDelay);
        yield return WaitForEndOfFrame.Instance;
        if (chatText == null)
            yield break;
        var rt = chatText.RectTransform;
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.5f)
        {
            var target = new Vector2(rt.AnchoredPosition.X, rt.Size.Y);
            rt.AnchoredPosition = Vector2.Lerp(rt.AnchoredPosition, target, Math.Clamp((Time.GameTime - start) * 2, 0, 1));
            yield return null;
        }
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.Size.Y);
    }

    public void FadeReset()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
        if (isChatEnabled && InPlayWithoutMenu)
            fadeRoutine = StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(fadeDelay);
        while (KeyboardHandler.Instance is { status: KeyboardStatus.Open })
            yield return null;
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.5f)
        {
            if (typeChatSize == ChatSizeType.Default)
                SetAlpha(float.Lerp(Alpha, 0, Math.Clamp((Time.GameTime - start) * 2, 0, 1)));
            yield return null;
        }
        if (typeChatSize == ChatSizeType.Default)
            SetAlpha(0);
        SetSortingOrder(FadedSortingOrder);
    }

    public void OnPointerClick(PointerEventData data) => Open();

    /// <summary>A tap on the chat (or its key): the line to type in shows, or the game's keyboard opens.</summary>
    public void Open()
    {
        if (Local is not { } local || local.stateConnect == GameFlowState.InMenu)
            return;
        var open = KeyboardHandler.Instance;
        if (!SettingsHandler.IsHardwareKeyboardEnabled())
        {
            if (open is { status: KeyboardStatus.Close })
            {
                open.canUseChat = true;
                open.OpenKeyboard();
            }
        }
        else if (inputFieldGroup != null)
            inputFieldGroup.Alpha = 1;
        if (typeChatSize == ChatSizeType.Default)
            SetAlpha(1);
        SetSortingOrder(TouchedSortingOrder);
        if (typeChatSize == ChatSizeType.Small)
        {
            smallChat?.SetActive(false);
            _hideChatZone?.SceneObject.SetActive(open is not { status: KeyboardStatus.Open });
            chat?.SetActive(true);
            SetAlpha(1);
            RestartScroll(withDelay: false);
        }
    }

    /// <summary>Typing ended (keyboard closed, editing ended, keyboard type changed): back to the chosen size, fading.</summary>
    public void Collapse()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
        if (!isChatEnabled || !InPlayWithoutMenu)
            return;
        if (SettingsHandler.IsHardwareKeyboardEnabled() && inputFieldGroup != null)
            inputFieldGroup.Alpha = 0;
        if (typeChatSize == ChatSizeType.Small)
        {
            smallChat?.SetActive(true);
            _hideChatZone?.SceneObject.SetActive(false);
            chat?.SetActive(false);
            SetAlpha(0);
        }
        SetSortingOrder(savedSortingOrder);
        fadeRoutine = StartRoutine(Fade());
    }

    /// <summary>The hardware keyboard's field finished editing.</summary>
    public void OnEndEdit(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Collapse();
            return;
        }
        SendMessageToAll(text);
        Collapse();
        _invisibleInputFieldHarwereKeyboard?.SetTextWithoutNotify("");
    }

    public void OnKeyboardTypeChanged()
    {
        ShowHardwareField(SettingsHandler.IsHardwareKeyboardEnabled());
        Collapse();
    }

    public void EnableChat()
    {
        if (!InPlayWithoutMenu)
            return;
        isChatEnabled = true;
        sizeToggle?.SetActive(true);
        EnableChatBySize(typeChatSize);
        FadeReset();
    }

    public void DisableChat()
    {
        StopAllRoutines();
        fadeRoutine = scrollRoutine = null;
        isChatEnabled = false;
        SetAlpha(0);
        SetSortingOrder(FadedSortingOrder);
        chat?.SetActive(false);
        smallChat?.SetActive(false);
        sizeToggle?.SetActive(false);
        _hideChatZone?.SceneObject.SetActive(false);
        if (inputFieldGroup != null)
            inputFieldGroup.Alpha = 0;
    }

    /// <summary>The chat's sorting order now, counted from <see cref="SortingBase"/>.</summary>
    public int SortingOrder => canvasChat != null ? canvasChat.SortOrder - SortingBase : FadedSortingOrder;

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null)
            canvasGroup.Alpha = alpha;
    }

    private void SetSortingOrder(int order)
    {
        if (canvasChat != null && canvasChat.SortOrder != SortingBase + order)
            canvasChat.SortOrder = SortingBase + order;
    }

    private void ShowHardwareField(bool show) => _invisibleInputFieldHarwereKeyboard?.SceneObject.SetActive(show);

    private sealed class PerHost
    {
        public Chat? Instance;
        public bool IsChatEnabled;
    }
}
