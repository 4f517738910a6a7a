using Client.core;
using Client.N_Network;
using Engine;
using Engine.Assets;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The server's plain question windows (message box, input box, list): opened by message 353, answered by 354 with
/// the dialog id, the button, the chosen row and the typed text. One is open at a time; a new one replaces the old
/// without an answer. Each open carries a request token, so a template that finishes loading after a newer open (or
/// a close) builds nothing and releases its handle. Main thread only.
/// </summary>
public sealed class DialogHendler : Component
{
    public const string MsgBoxAddress = "Assets/G_NORA_SIX/INTERFACE_Addr/dialog/msgbox/MSGBOX_DIALOG_STYLE";
    public const string ListAddress = "Assets/G_NORA_SIX/INTERFACE_Addr/dialog/list/LIST_DIALOG_STYLE";
    public const string ListItemAddress = "Assets/G_NORA_SIX/INTERFACE_Addr/dialog/list/listitem";
    public const string DefaultIcon = "ui_dice_1";

    /// <summary>Rows the 8-bit row field can name.</summary>
    public const int MaxRows = 256;

    /// <summary>The longest row a list shows.</summary>
    public const int MaxRowLength = 127;

    private readonly List<DialogListitem> _rows = [];
    private int _token;
    private AsyncOperationHandle<PrefabAsset>? _dialogHandle;
    private AsyncOperationHandle<PrefabAsset>? _rowHandle;
    private int _style;

    public static DialogHendler? instance
    {
        get => HostState<Holder>.Current.Instance;
        private set => HostState<Holder>.Current.Instance = value;
    }

    /// <summary>The controller, built on first use and kept across scene loads.</summary>
    public static DialogHendler Get()
    {
        if (instance is { IsDestroyed: false } d)
            return d;
        var root = new SceneObject("DialogHendler");
        SceneObject.DontDestroyOnLoad(root);
        return root.AddComponent<DialogHendler>();
    }

    public ushort DialogId { get; private set; }

    public int PodStyle { get; private set; }

    /// <summary>The window on screen; null when none.</summary>
    public DialogWindow? Dialog { get; private set; }

    /// <summary>The selected list row, -1 for none.</summary>
    public int SelectedRow { get; private set; } = -1;

    /// <summary>The rows of the open list.</summary>
    public IReadOnlyList<DialogListitem> ListiItem_Buttons => _rows;

    /// <summary>A template is loading for the latest open.</summary>
    public bool Loading { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        ReleaseHandles();
    }

    /// <summary>Opens a dialog; the window appears once its template has loaded.</summary>
    public void ShowDialog(ushort dialogId, int dialogStyle, string title, string content, string button1, string button2, int dialogPodStyle, string title_icon)
    {
        OnHideDialog();
        var token = ++_token;
        Loading = false;
        ReleaseHandles();
        DialogId = dialogId;
        PodStyle = dialogPodStyle;
        _style = dialogStyle;
        if (dialogStyle is < 0 or > 2)
            return;
        var pod = dialogPodStyle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var handle = Addressables.LoadAssetAsync<PrefabAsset>((dialogStyle == 2 ? ListAddress : MsgBoxAddress) + pod + ".prefab");
        _dialogHandle = handle;
        // The rows' template loads beside the window's, so the list shows as soon as both are in.
        if (dialogStyle == 2)
            _rowHandle = Addressables.LoadAssetAsync<PrefabAsset>(ListItemAddress + pod + ".prefab");
        Loading = true;
        Network.RaiseOpenMenu();
        var texts = new Texts(title, content, button1, button2, title_icon);
        handle.Completed += _ => OnWindowLoaded(token, handle, texts);
    }

    /// <summary>Fills the icon and buttons of the open window: one centred button when button2 is empty, else two.</summary>
    public void CreateButtonDialog(string button1, string button2, string title_icon)
    {
        if (Dialog is not { } w)
            return;
        DialogWindow.SetIcon(w.title_icon, title_icon.Length == 0 ? DefaultIcon : title_icon);
        w.button_0_object?.SetActive(false);
        w.button_1_object?.SetActive(false);
        w.button_2_object?.SetActive(false);
        var (icon1, caption1) = SplitButton(button1);
        if (button2.Length == 0)
        {
            Fill(w.button_2_object, w.button_2_text, w.button_2_icon, icon1, caption1);
            return;
        }
        var (icon2, caption2) = SplitButton(button2);
        Fill(w.button_0_object, w.button_0_text, w.button_0_icon, icon1, caption1);
        Fill(w.button_1_object, w.button_1_text, w.button_1_icon, icon2, caption2);
    }

    /// <summary>A list row was tapped: a second tap on the selected row answers yes.</summary>
    public void OnUseListitem(Engine.UI.Image? image, int id)
    {
        if (id == SelectedRow)
        {
            OnClickButton(1);
            return;
        }
        SelectedRow = id;
        foreach (var row in _rows)
            row.SetDefaultBackground(id);
        if (image != null)
            image.Color = DialogListitem.SelectedBackground;
    }

    /// <summary>Moves the selection by a step through the shown rows, as the arrow keys do.</summary>
    public void MoveSelection(int step)
    {
        if (_rows.Count == 0)
            return;
        var at = _rows.FindIndex(r => r.button_id == SelectedRow);
        var next = _rows[Math.Clamp(at + step, 0, _rows.Count - 1)];
        if (next.button_id != SelectedRow)
            OnUseListitem(next.listitem_img, next.button_id);
    }

    /// <summary>Answers the open window with the button and closes it.</summary>
    public void OnClickButton(int button)
    {
        if (Dialog is not { } w)
            return;
        var text = w.Input?.Text ?? "";
        var answer = new DialogAnswer(DialogId, (byte)button, (byte)Math.Max(SelectedRow, 0), text);
        if (!answer.FitsWire)
            Log.Warning($"[DialogHendler] the answer text of dialog {DialogId} is longer than {DialogAnswer.MaxTextBytes} bytes: cut there");
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, answer), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        OnHideDialog();
    }

    /// <summary>Closes the open window without answering; false when none was open. A load still running is dropped.</summary>
    public bool OnHideDialog()
    {
        if (Loading)
        {
            // The open already told the menu; a load cancelled before its window appeared balances it here.
            _token++;
            Loading = false;
            ReleaseHandles();
            Network.RaiseCloseMenu();
            return false;
        }
        if (Dialog is not { } w)
            return false;
        SelectedRow = -1;
        Dialog = null;
        _rows.Clear();
        SceneObject.Destroy(w.SceneObject);
        ReleaseHandles();
        Network.RaiseCloseMenu();
        return true;
    }

    private void OnWindowLoaded(int token, AsyncOperationHandle<PrefabAsset> handle, Texts texts)
    {
        if (token != _token || IsDestroyed)
        {
            handle.Release();
            return;
        }
        if (handle.Result is not { } prefab || prefab.Instantiate(SceneObject) is not { Object: { } built }
            || built.GetComponent<DialogWindow>() is not { } window)
        {
            Log.Error($"[DialogHendler] dialog {DialogId} style {_style} pod style {PodStyle} has no window: {handle.Error ?? "the template carries no dialog window"}");
            Loading = false;
            ReleaseHandles();
            Network.RaiseCloseMenu();
            return;
        }
        Loading = false;
        Dialog = window;
        window.Hendler = this;
        if (window.Title != null)
            window.Title.Text = BraceColors.ToColorTags(texts.Title).ToUpperInvariant();
        if (_style != 2)
        {
            window.input_object?.SetActive(_style == 1);
            if (_style != 1 && window.Input != null)
                window.Input = null;
            if (window.Content != null)
                window.Content.Text = BraceColors.ToColorTags(texts.Content);
            CreateButtonDialog(texts.Button1, texts.Button2, texts.Icon);
            return;
        }
        window.Input = null;
        CreateButtonDialog(texts.Button1, texts.Button2, texts.Icon);
        BuildList(token, texts.Content);
    }

    private void BuildList(int token, string content)
    {
        if (_rowHandle is not { } handle)
            return;
        void Rows()
        {
            if (token != _token || Dialog is not { ParentListItem: { } parent } || handle.Result is not { } prefab)
            {
                if (token == _token && handle.Result == null)
                    Log.Error($"[DialogHendler] the list rows of pod style {PodStyle} did not load: {handle.Error}");
                return;
            }
            var lines = content.Split('\n');
            if (lines.Length > MaxRows)
                Log.Warning($"[DialogHendler] dialog {DialogId} has {lines.Length} rows: only the first {MaxRows} are shown");
            for (var i = 0; i < Math.Min(lines.Length, MaxRows); i++)
                AddRow(prefab, parent, lines[i], i);
        }
        if (handle.IsDone)
            Rows();
        else
            handle.Completed += _ => Rows();
    }

    private void AddRow(PrefabAsset prefab, SceneObject parent, string line, int number)
    {
        if (line.Length is 0 or > MaxRowLength)
            return;
        if (prefab.Instantiate(parent) is not { Object: { } built } || built.GetComponent<DialogListitem>() is not { } row)
            return;
        row.Fill(line);
        Log.Info(line + " | " + line.Split('\t')[0]);
        row.button_id = number;
        row.Hendler = this;
        _rows.Add(row);
        if (number == 0)
            OnUseListitem(row.listitem_img, 0);
        else
            row.SetDefaultBackground(SelectedRow);
    }

    private static void Fill(SceneObject? container, Engine.UI.Label? label, Engine.UI.Image? icon, string iconName, string caption)
    {
        if (label != null)
            label.Text = caption.ToUpperInvariant();
        DialogWindow.SetIcon(icon, iconName);
        container?.SetActive(true);
    }

    private static (string Icon, string Caption) SplitButton(string text)
    {
        var bar = text.IndexOf('|');
        return bar < 0 ? (DefaultIcon, text) : (text[..bar], text[(bar + 1)..]);
    }

    private void ReleaseHandles()
    {
        _dialogHandle?.Release();
        _dialogHandle = null;
        _rowHandle?.Release();
        _rowHandle = null;
    }

    private sealed record Texts(string Title, string Content, string Button1, string Button2, string Icon);

    private sealed class Holder
    {
        public DialogHendler? Instance;
    }
}
