using Client.core;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Assets;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The custom dialog host: one custom dialog open at a time, by kind. Kinds with a window built in code register it
/// (<see cref="RegisterCDialog"/>); the others load their template from <see cref="CDialogKindTable"/>'s address
/// and take its <see cref="CDialogWindow"/>. Every open carries a request token: only the latest request fills a
/// window, an older load that completes releases its handle and builds nothing, and closing cancels a load still
/// running. Every answer takes one road to the server (custom message 112, 146 for the skin choice), at most one a
/// second. Main thread only.
/// </summary>
public sealed class CDialogHendler : Component
{
    /// <summary>How long after an answer the next one is dropped.</summary>
    public const float AnswerCooldown = 1f;

    public static event Action OnChangePersHeadOpen { add => AtomicDelegate.Add(ref S.OnChangePersHeadOpen, value); remove => AtomicDelegate.Remove(ref S.OnChangePersHeadOpen, value); }

    /// <summary>Raised when the window of kind 2 or 23 has been built.</summary>
    public static event Action OnChangePersOpen { add => AtomicDelegate.Add(ref S.OnChangePersOpen, value); remove => AtomicDelegate.Remove(ref S.OnChangePersOpen, value); }

    /// <summary>Raised when the window of kind 15 has been built.</summary>
    public static event Action OnChangePersHeadOpenFinished { add => AtomicDelegate.Add(ref S.OnChangePersHeadOpenFinished, value); remove => AtomicDelegate.Remove(ref S.OnChangePersHeadOpenFinished, value); }

    /// <summary>Called by the dialog code right before it opens the change-head window.</summary>
    public static void NotifyChangePersHeadOpen() => S.OnChangePersHeadOpen?.Invoke();

    /// <summary>The open custom dialog's kind; 0 when none is open.</summary>
    public static int CDialog_ID => S.Open;

    /// <summary>The open kind's window from its template; null while it loads, or for kinds built in code.</summary>
    public static CDialogWindow? CDialog => S.Window is { IsDestroyed: false } w ? w : null;

    /// <summary>A template is loading for the latest open.</summary>
    public static bool Loading => S.Pending != null;

    /// <summary>The answer text a window leaves for <see cref="OnClickButton"/>.</summary>
    public static string inputtext { get => S.InputText; set => S.InputText = value ?? ""; }

    /// <summary>The chosen row of a list dialog, -1 for none.</summary>
    public static int CDialog_listitem { get => S.ListItem; set => S.ListItem = value; }

    /// <summary>The window's open tab, -1 for none.</summary>
    public static int panel_use { get => S.PanelUse; set => S.PanelUse = value; }

    /// <summary>The pump's price per unit of fuel types 0 to 3, as the last station told them.</summary>
    public static int[] fuel_price => S.FuelPrice;

    /// <summary>The window's two-way switch.</summary>
    public static bool swicher { get => S.Switch; set => S.Switch = value; }

    /// <summary>Height and head the character had when the change-head window opened.</summary>
    public static int start_pedsize { get => S.StartPedSize; set => S.StartPedSize = value; }

    public static int start_head { get => S.StartHead; set => S.StartHead = value; }

    /// <summary>The current choice per category in the appearance kinds, or the basket lines of the shop.</summary>
    public static List<SelectClothes> select_clothes => S.SelectClothes;

    /// <summary>The answer cool-down is running.</summary>
    public static bool block => Time.UnscaledTime < S.BlockUntil;

    /// <summary>The tab cool-down of the tabbed windows is running.</summary>
    public static bool cl_block => Time.UnscaledTime < S.ClickBlockUntil;

    /// <summary>Starts the tab cool-down for that many seconds.</summary>
    public static void StartClickBlock(float seconds) => S.ClickBlockUntil = Time.UnscaledTime + seconds;

    /// <summary>Ends both cool-downs at once (a tab has been rebuilt).</summary>
    public static void ClearBlocks() => (S.BlockUntil, S.ClickBlockUntil) = (float.MinValue, float.MinValue);

    /// <summary>
    /// The account actions, offered every answer first with the button and the open kind; true when they took it (the
    /// account kinds), and then nothing goes to the server. Installed by the account screens (null: none).
    /// </summary>
    public static Func<int, int, bool>? AccountActions { get => S.AccountActions; set => S.AccountActions = value; }

    /// <summary>Installs the window of a custom dialog kind (a later one replaces it); <paramref name="close"/> takes it down.</summary>
    public static void RegisterCDialog(int kind, Action<string, string, string, string> open, Action? close = null) =>
        S.Builders[kind] = new Window(open, close);

    /// <summary>Opens the custom dialog of that kind with its four texts; kind 0 closes what is open.</summary>
    public static void ShowCDialog(int kind, string text1, string text2, string text3, string text4)
    {
        var s = S;
        s.ListenToConnection();
        if (kind == 0)
        {
            OnHideCDialog();
            return;
        }
        if (s.Builders.TryGetValue(kind, out var window))
        {
            // A window built in code takes a repeated open of its own kind as new texts.
            if (s.Open != 0 && s.Open != kind)
                OnHideCDialog();
            s.Open = kind;
            window.Open(text1, text2, text3, text4);
            return;
        }
        if (s.Open != 0)
            OnHideCDialog();
        s.Open = kind;
        if (CDialogKindTable.Address(kind) is not { } address || kind is 42 or 43 or 18)
        {
            Log.Warning($"[CDialogHendler] custom dialog {kind} has no window in this build: recorded as open, nothing shown");
            return;
        }
        if (kind == 15)
        {
            // The change opens on a cut; its whole-body view eases in once shown.
            Engine.Rendering.CameraBrain.DefaultBlend = Engine.Rendering.CameraBlend.Cut;
            NotifyChangePersHeadOpen();
        }
        var token = ++s.Token;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        s.Pending = handle;
        var texts = new Texts(text1, text2, text3, text4);
        if (CDialogKindTable.HidesMiniMap(kind))
            Network.RaiseHideMiniMap();
        else if (CDialogKindTable.OpensMenuAtOnce(kind))
            Network.RaiseOpenMenu();
        handle.Completed += _ => OnTemplateLoaded(s, token, kind, handle, texts);
    }

    /// <summary>Closes the open dialog and forgets its answer state; false when none was open.</summary>
    public static bool OnHideCDialog()
    {
        var s = S;
        var kind = s.Open;
        if (kind == 0)
            return false;
        s.Open = 0;
        s.InputText = "";
        s.ListItem = -1;
        s.PanelUse = -1;
        s.Switch = false;
        s.SelectClothes.Clear();
        if (kind is 2 or 15)
            CharacterAppearance.Close(kind);
        else if (kind == 23)
            ClothesShop.Close();
        if (s.Builders.TryGetValue(kind, out var code))
        {
            code.Close?.Invoke();
            return true;
        }
        var hadWindow = s.Window != null;
        s.Token++;
        var wasLoading = s.Pending != null;
        s.Pending?.Release();
        s.Pending = null;
        if (s.Window is { IsDestroyed: false } w)
        {
            // Destroying waits for the frame's end: out of sight and out of the pointer's way at once.
            w.SceneObject.SetActive(false);
            SceneObject.Destroy(w.SceneObject);
        }
        s.Window = null;
        s.Handle?.Release();
        s.Handle = null;
        if (hadWindow || wasLoading)
            RaiseClosed(kind, built: hadWindow);
        return true;
    }

    /// <summary>The general shop's stepper: one more (up to the item's most) or one fewer (down to 1).</summary>
    public static void ChangeShopCount(bool up)
    {
        if (CDialog is { } w && S.Open == (int)CDialogKind.CD_SHOP)
            ItemShop.ChangeShopCount(w, up);
    }

    /// <summary>Puts a line of the item and quantity into the general shop's basket (at most ten, one per item).</summary>
    public static void AddBasketItem(int item, int count)
    {
        if (S.Open == (int)CDialogKind.CD_SHOP)
            ItemShop.AddBasketItem(CDialog, item, count);
    }

    /// <summary>Takes the basket line of that slot out of the general shop's basket; called as its row's hold completes.</summary>
    public static void DeleteBasketItem(int slot)
    {
        if (S.Open == (int)CDialogKind.CD_SHOP)
            ItemShop.DeleteBasketItem(CDialog, slot);
    }

    /// <summary>An article of the clothes shop was tapped: the old one is let go, the new one chosen, described and previewed.</summary>
    public static void OnUseChooseCar(Engine.UI.Image? image, int id)
    {
        if (CDialog is null)
            return;
        ClothesShop.OnUseChooseCar(id);
        _ = image;
    }

    /// <summary>Toggles the window's two-way switch and shows its state on the switch's image.</summary>
    public static void OnClickSwitcher()
    {
        S.Switch = !S.Switch;
        if (CDialog?.swithcer_image is { } image)
            image.Color = S.Switch ? Color.White : new Color(0, 0, 0, 0);
    }

    /// <summary>
    /// Answers the open dialog with a button, after the checks of its kind; the window has left its text in
    /// <see cref="inputtext"/>. Nothing leaves while the cool-down runs, no dialog is open or a check fails; the
    /// dialog closes afterwards unless its kind stays open.
    /// </summary>
    public static void OnClickButton(int button)
    {
        var s = S;
        if (block)
            return;
        var kind = s.Open;
        if (kind == 0)
        {
            Log.Warning($"[CDialogHendler] button {button} with no custom dialog open");
            return;
        }
        if (s.AccountActions?.Invoke(button, kind) == true)
            return;
        if (button == 1 && !CDialogAnswerChecks.Pass(kind, ref button))
            return;
        if (!CDialogAnswerChecks.PassInput(kind, button, CDialog))
            return;
        var text = s.InputText;
        Log.Info("OnClickButton " + button + " | " + text + " | " + s.ListItem);
        if (kind == 23 && button == 1)
            button = s.PanelUse + 5;
        if (text.Length > CustomDialogAnswer.MaxTextLength)
        {
            Log.Warning($"[CDialogHendler] an answer of {text.Length} characters cannot be sent");
            CDialogAnswerChecks.Notify(ClientTextTable.GetText(ClientTextId.TooManyItemsForOnePurchase));
            return;
        }
        var (listItem, wire) = (s.ListItem, (byte)button);
        if (kind == 2)
        {
            // The model leaves the choosing pose with the answer.
            RegSkin.instance?.SetDefaultPositionPed();
            var skin = new CustomDialogSkinAnswer((short)kind, text, listItem, wire);
            CustomRpcSender.Send(w => CustomMessageFrame.WriteRpc(w, skin), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        }
        else
        {
            var answer = new CustomDialogAnswer((short)kind, text, listItem, wire);
            CustomRpcSender.Send(w => CustomMessageFrame.WriteRpc(w, answer), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        }
        s.BlockUntil = Time.UnscaledTime + AnswerCooldown;
        if (!StaysOpen(button, kind))
            OnHideCDialog();
    }

    private static bool StaysOpen(int b, int k)
    {
        if (b == 1 && k is 12 or 13 or 14 or 16 or 26 && (Network.LocalPlayer?.Satiety ?? 100) < 100)
            return true;
        if (k is 18 or 23 || b == 1 && k == 19 || k is >= 34 and <= 41)
            return true;
        if (b > 0 && k == 20)
            return true;
        return b != 0 && k is 21 or 24 or 25 or 31 or 33;
    }

    private static void OnTemplateLoaded(State s, int token, int kind, AsyncOperationHandle<PrefabAsset> handle, Texts texts)
    {
        if (s != S || token != s.Token)
        {
            // A newer request or a close came first: what this load brought is not used.
            handle.Release();
            return;
        }
        s.Pending = null;
        var built = handle.Result?.Instantiate(CDialogKindTable.StandsAlone(kind) ? null : s.Root());
        if (built?.Object is { } standing && CDialogKindTable.StandsAlone(kind))
            SceneObject.DontDestroyOnLoad(standing);
        if (built is not { Object: { } obj } || obj.GetComponent<CDialogWindow>() is not { } window)
        {
            Log.Error($"[CDialogHendler] custom dialog {kind} did not open: {built?.Error ?? handle.Error ?? "its template carries no dialog window"}");
            if (built?.Object is { } stray)
                SceneObject.Destroy(stray);
            handle.Release();
            s.Open = 0;
            RaiseClosed(kind, built: false);
            return;
        }
        s.Handle = handle;
        s.Window = window;
        CDialogContent.Fill(kind, window, texts.Title, texts.Content, texts.Button1, texts.Button2);
        CDialogKindTable.Bind(kind, window);
        if (kind is 2 or 23)
        {
            if (kind == 2)
                RegSkin.instance?.SetSelectSkinPed();
            Network.RaiseOpenMenu();
            s.OnChangePersOpen?.Invoke();
        }
        else if (kind == 15)
        {
            Network.RaiseOpenMenu();
            s.OnChangePersHeadOpenFinished?.Invoke();
        }
    }

    // Closing balances what opening raised: the minimap for its kinds, the menu for the rest (for the kinds that
    // raise it on building, only once built).
    private static void RaiseClosed(int kind, bool built)
    {
        if (CDialogKindTable.ShowsMiniMapOnClose(kind))
            Network.RaiseShowMiniMap();
        else if (built || CDialogKindTable.OpensMenuAtOnce(kind))
            Network.RaiseCloseMenu();
    }

    /// <summary>New content for the open window (custom message 137): the fields present are filled, the rest keep their text.</summary>
    public static void UpdateContentInfo(string text)
    {
        if (S.Open == (int)CDialogKind.CD_CHOOSE && CDialog != null)
            ClothesShop.UpdateContentInfo();
        else if (CDialog is { } window)
            CDialogContent.Update(S.Open, window, text);
        else
            Log.Debug($"[CDialogHendler] content for custom dialog {S.Open} with no window open");
    }

    private static State S => HostState<State>.Current;

    private sealed record Window(Action<string, string, string, string> Open, Action? Close);

    private sealed record Texts(string Title, string Content, string Button1, string Button2);

    private sealed class State
    {
        public readonly Dictionary<int, Window> Builders = [];
        public readonly List<SelectClothes> SelectClothes = [];
        public readonly int[] FuelPrice = new int[FuelStation.FuelTypes];
        public Action? OnChangePersHeadOpen, OnChangePersOpen, OnChangePersHeadOpenFinished;
        public Func<int, int, bool>? AccountActions;
        public int Open;
        public string InputText = "";
        public int ListItem = -1;
        public int PanelUse = -1;
        public bool Switch;
        public int StartPedSize, StartHead;
        public float BlockUntil = float.MinValue, ClickBlockUntil = float.MinValue;
        public int Token;
        public AsyncOperationHandle<PrefabAsset>? Pending, Handle;
        public CDialogWindow? Window;
        private SceneObject? _root;
        private bool _listening;

        public SceneObject Root()
        {
            if (_root is { IsDestroyed: false } root)
                return root;
            _root = new SceneObject("CDialogHendler");
            SceneObject.DontDestroyOnLoad(_root);
            return _root;
        }

        // The open dialog goes when the connection does, without an answer.
        public void ListenToConnection()
        {
            if (_listening)
                return;
            _listening = true;
            Network.Disconnect += Close;
            Network.ConnectionLost += Close;
            Network.ConnectionAttemptFailed += Close;
        }

        private static void Close() => OnHideCDialog();
    }
}
