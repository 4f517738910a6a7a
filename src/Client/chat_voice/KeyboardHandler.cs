/*
 * Holds the one line being typed on screen and delivers it to the chat or to a selected input
 * field. Key presses reach KeyDown with the name of the pressed object; the growing text is kept
 * in inputString and mirrored in the label. OpenKeyboard shows the current letter layout, and
 * sending text records it, passes it on and ends in Finish, which resets the typing state before
 * closing. Both ways of closing go through Close, which empties the text and hides the layouts at
 * once or after a short delay. That pending hide lives in _hideRoutine, so opening has to cancel
 * it first.
 */
using System.Collections;
using Client.core;
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

public enum KeyboardStatus
{
    Open = 0,
    Close = 1,
}

/// <summary>
/// The values double as indices into languagesKeyboards, since Awake passes them to SelectLayout:
/// the Ru layout must lie at 0 and the En one at 1.
/// </summary>
public enum KeyboardLanguage
{
    Ru = 0,
    En = 1,
}

/// <summary>
/// The game's own on-screen keyboard, used unless the player chose the hardware keyboard: a letter layout per
/// interface language, a numbers layout, shift, a history of sent texts and copy. It types chat lines (the chat
/// opens it) and the text of any kit input field that gets selected.
/// </summary>
public sealed class KeyboardHandler : Component
{
    public const int MaxInputLength = 2000;
    public const float HideDelay = 0.09f;

    public KeyboardStatus status = KeyboardStatus.Close;
    public UiAnimator? _animator;
    public readonly List<string> collectInputsString = [];
    public readonly List<SceneObject> languagesKeyboards = [];
    public int currentLayout;
    public SceneObject? numbers;
    public Label? inputText;
    public InputField? testInputField;
    public bool isLowerCase;
    public string inputString = "";
    public int historyPosition;
    public bool canUseChat;
    public bool canUseDialog;
    public SceneObject? keyboard;
    public Image? blur;
    public SceneObject? closeKeyboardZone;
    public Color imageOn = new(0.95f, 0.75f, 0.2f);
    public Color imageOff = new(0.22f, 0.24f, 0.3f);
    public Image? imageShiftButton;
    public Image? imageNumbersButton;
    public KeyboardLanguage startLanguage;
    private Chat? chat;
    /// <summary>
    /// The delayed hide still pending, or null; at most one exists, because Close stops the old one
    /// before starting another.
    /// </summary>
    private Routine? _hideRoutine;

    private static PerHost S => HostState<PerHost>.Current;

    public static KeyboardHandler? Instance => S.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Never raised; kept for the windows that listen for it.</summary>
    public static event Action OnOpenKeyboard { add => AtomicDelegate.Add(ref S.Open, value); remove => AtomicDelegate.Remove(ref S.Open, value); }

    /// <summary>Raised whenever the keyboard closes: typing ended.</summary>
    public static event Action OnCloseKeyboard { add => AtomicDelegate.Add(ref S.Close, value); remove => AtomicDelegate.Remove(ref S.Close, value); }

    /// <summary>The chat it types for; the chat of the host while none was given.</summary>
    public Chat? Chat
    {
        // Looked up on every read while the field is null, so a chat created after Awake is still
        // found.
        get => chat ?? Chat.Instance;
        set => chat = value;
    }

    /// <summary>The numbers layout is shown.</summary>
    public bool NumbersShown => numbers is { ActiveSelf: true };

    protected override void Awake()
    {
        S.Instance = this;
        CustomInputField.InstallHook(SettingsHandler.IsHardwareKeyboardEnabled);
        status = KeyboardStatus.Close;
        // isLowerCase is false unless set beforehand, so this flip starts the keyboard in lower
        // case and colours the shift button to match.
        ToggleLowerCase();
        chat = Chat.Instance;
        startLanguage = LocalizationTable.CurrentLanguage == Language.En ? KeyboardLanguage.En : KeyboardLanguage.Ru;
        SelectLayout((int)startLanguage);
    }

    protected override void OnDestroy()
    {
        // A newer handler may have taken the slot in its own Awake; only the current holder clears
        // it.
        if (S.Instance == this)
            S.Instance = null;
    }

    protected override void OnEnable()
    {
        Listen(() => CustomInputField.CustomInputOnSelected += OnInputFieldSelected, () => CustomInputField.CustomInputOnSelected -= OnInputFieldSelected);
        Listen(() => Network.Disconnect += CloseKeyboard, () => Network.Disconnect -= CloseKeyboard);
        Listen(() => Network.ConnectionLost += CloseKeyboard, () => Network.ConnectionLost -= CloseKeyboard);
        Listen(() => Network.ConnectionAttemptFailed += CloseKeyboard, () => Network.ConnectionAttemptFailed -= CloseKeyboard);
    }

    protected override void Start() => FastCloseKeyboard();

    public void SelectLayout(int index)
    {
        foreach (var layout in languagesKeyboards)
            layout.SetActive(false);
        // An index outside the list falls back to 0: with two layouts, 2 or -1 selects 0. An empty
        // list also gives 0, which is why the count is tested again below.
        currentLayout = index < languagesKeyboards.Count && index >= 0 ? index : 0;
        numbers?.SetActive(false);
        if (currentLayout < languagesKeyboards.Count)
        {
            languagesKeyboards[currentLayout].SetActive(true);
            // ToggleLowerCase relabels only the current layout, so one that was not current may
            // still carry the other case.
            Restyle(languagesKeyboards[currentLayout]);
        }
        SetImage(imageNumbersButton, false);
    }

    /// <summary>
    /// Steps to the next layout and wraps: with two, 0 goes to 1 and 1 back to 0.
    /// </summary>
    public void SetLanguage() => SelectLayout(currentLayout + 1 < languagesKeyboards.Count ? currentLayout + 1 : 0);

    public void ToggleLowerCase()
    {
        isLowerCase = !isLowerCase;
        SetImage(imageShiftButton, !isLowerCase);
        if (currentLayout < languagesKeyboards.Count)
            Restyle(languagesKeyboards[currentLayout]);
    }

    public void SetLowerCase(bool value) => isLowerCase = value;

    public void OpenNumbers()
    {
        if (NumbersShown)
        {
            numbers!.SetActive(false);
            SetImage(imageNumbersButton, false);
            if (currentLayout < languagesKeyboards.Count)
                languagesKeyboards[currentLayout].SetActive(true);
            return;
        }
        SetImage(imageNumbersButton, true);
        foreach (var layout in languagesKeyboards)
            layout.SetActive(false);
        numbers?.SetActive(true);
    }

    public void KeyDown(string key)
    {
        if (inputString.Length > MaxInputLength)
            return;
        // Continues from the label's text when there is a label, so text placed in it directly is
        // kept; without one, inputString alone carries the line.
        inputString = (inputText?.Text ?? inputString) + (isLowerCase ? key.ToLowerInvariant() : key.ToUpperInvariant());
        Show(inputString);
    }

    public void DeleteLetter()
    {
        if (inputString.Length > 0)
            inputString = inputString[..^1];
        Show(inputString);
    }

    public void OpenKeyboard()
    {
        if (SettingsHandler.IsHardwareKeyboardEnabled())
            return;
        // A close less than HideDelay ago may still have its hide waiting; left running, it would
        // hide the keyboard just opened.
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        numbers?.SetActive(false);
        SetImage(imageNumbersButton, false);
        if (currentLayout < languagesKeyboards.Count)
            languagesKeyboards[currentLayout].SetActive(true);
        status = KeyboardStatus.Open;
        keyboard?.SetActive(true);
        _animator?.SetBool("IsOpen", true);
        _animator?.SetBool("IsEnabled", true);
        blur?.SceneObject.SetActive(true);
        closeKeyboardZone?.SetActive(true);
    }

    public void OnInputFieldSelected(InputField field)
    {
        if (SettingsHandler.IsHardwareKeyboardEnabled())
            return;
        OpenKeyboard();
        // Typing is for the field now: a chat touch closed without sending must not send the field's text as chat.
        canUseChat = false;
        testInputField = field;
        // Starts from what the field holds, so keys append to it and Send writes the whole text
        // back.
        inputString = field.Text;
        Show(inputString);
    }

    public void Send() => Send(inputString);

    public void Send(string text)
    {
        // Recorded before any check, so blank and repeated texts enter the history as well.
        collectInputsString.Add(text);
        var blank = string.IsNullOrWhiteSpace(text);
        if (canUseChat && Chat is { } target)
        {
            if (blank)
            {
                // A blank line closes without Finish: nothing goes to the chat, and canUseChat and
                // the target field stay as they were.
                CloseKeyboard();
                return;
            }
            target.SendMessageToAll(text);
        }
        if (canUseDialog)
        {
            if (blank)
            {
                CloseKeyboard();
                return;
            }
        }
        if (testInputField is { IsDestroyed: false } field)
            field.Text = text;
        Finish();
    }

    public void SendTestCanvas(InputField field)
    {
        field.Text = inputString;
        Finish();
    }

    public void CloseKeyboard() => Close(fast: false);

    public void FastCloseKeyboard() => Close(fast: true);

    public void PreviousString()
    {
        if (collectInputsString.Count == 0)
            return;
        // Stops at the oldest text. Finish leaves the position one past the end, so after three
        // sends it is 3 and the first press shows index 2, the newest.
        historyPosition = Math.Max(historyPosition - 1, 0);
        inputString = collectInputsString[historyPosition];
        Show(inputString);
    }

    public void NextString()
    {
        if (collectInputsString.Count == 0)
            return;
        historyPosition = Math.Min(historyPosition + 1, collectInputsString.Count - 1);
        inputString = collectInputsString[historyPosition];
        Show(inputString);
    }

    public void CopyString() => Clipboard.Text = inputString;

    /// <summary>Pasting is not offered on this keyboard.</summary>
    public void PasteString()
    {
    }

    /// <summary>
    /// Clears the flags and the target field before closing, so listeners of OnCloseKeyboard,
    /// raised inside Close, already find them reset.
    /// </summary>
    private void Finish()
    {
        inputString = "";
        Show("");
        historyPosition = collectInputsString.Count;
        canUseChat = canUseDialog = false;
        testInputField = null;
        CloseKeyboard();
    }

    private void Close(bool fast)
    {
        status = KeyboardStatus.Close;
        _animator?.SetBool("IsOpen", false);
        blur?.SceneObject.SetActive(false);
        closeKeyboardZone?.SetActive(false);
        inputString = "";
        Show("");
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        if (fast)
            HideLayouts();
        else
            _hideRoutine = StartRoutine(HideLater());
        // Raised last, once the text is empty and the status is Close, and also when the keyboard
        // was closed already, as on Start. After a delayed close the layouts are still active at
        // this point.
        Volatile.Read(ref S.Close)?.Invoke();
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(HideDelay);
        _hideRoutine = null;
        HideLayouts();
    }

    private void HideLayouts()
    {
        foreach (var layout in languagesKeyboards)
            layout.SetActive(false);
        numbers?.SetActive(false);
        keyboard?.SetActive(false);
    }

    private void Show(string text)
    {
        if (inputText != null)
            inputText.Text = text;
    }

    private void Restyle(SceneObject layout)
    {
        // Inactive keys are included, since the case can be toggled while the numbers layout has
        // replaced the letters.
        foreach (var key in layout.GetComponentsInChildren<KeyboardButton>(includeInactive: true))
        {
            if (key.caption != null)
                key.caption.Text = isLowerCase ? key.SceneObject.Name.ToLowerInvariant() : key.SceneObject.Name.ToUpperInvariant();
        }
    }

    private void SetImage(Image? image, bool on)
    {
        if (image != null)
            image.Color = on ? imageOn : imageOff;
    }

    private sealed class PerHost
    {
        public KeyboardHandler? Instance;
        public Action? Open;
        public Action? Close;
    }
}

/// <summary>A key: a press types the name of the key's own object.</summary>
public sealed class KeyboardButton : Component, IPointerDownHandler
{
    public KeyboardHandler? keyboardHandler;
    public Label? caption;

    /// <summary>
    /// The object's name is the typed text, so renaming a key's object changes what it types;
    /// KeyDown applies the case.
    /// </summary>
    public void OnPointerDown(PointerEventData data) => (keyboardHandler ?? KeyboardHandler.Instance)?.KeyDown(SceneObject.Name);
}

/// <summary>The zone around the open keyboard: a press there closes it.</summary>
public sealed class CloseKeyboard : Component, IPointerDownHandler
{
    private KeyboardHandler? handler;

    protected override void Start() => handler = SceneObject.GetComponentInParent<KeyboardHandler>();

    /// <summary>
    /// With no handler above it in the hierarchy the press goes to the live instance; with neither,
    /// it does nothing.
    /// </summary>
    public void OnPointerDown(PointerEventData data) => (handler ?? KeyboardHandler.Instance)?.CloseKeyboard();
}
