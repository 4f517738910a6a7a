using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>
/// A tab of a window with categories: enabling it shows its window and marks it, and turns every other tab of the
/// same bar off.
/// </summary>
public sealed class CategoryButton : Component
{
    private static readonly Color InactiveCaption = new(1, 1, 1, 0.235f);
    private readonly List<CategoryButton> _group = new();

    public Image? ActivityButtonImage;
    public Label? TextButton;
    public Canvas? CategoryWindow;
    public string activeColor = "#EDA51B";

    /// <summary>Shows the vehicle HUD and the HUD; set by the HUD subsystem.</summary>
    public static Action? ShowHuds
    {
        get => S.ShowHuds;
        set => S.ShowHuds = value;
    }

    /// <summary>Hides the vehicle HUD and the HUD; set by the HUD subsystem (a lost connection calls it).</summary>
    public static Action? HideHuds
    {
        get => S.HideHuds;
        set => S.HideHuds = value;
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += OnConnectionGone, () => Network.Disconnect -= OnConnectionGone);
        Listen(() => Network.ConnectionLost += OnConnectionGone, () => Network.ConnectionLost -= OnConnectionGone);
        Listen(() => Network.ConnectionAttemptFailed += OnConnectionGone,
            () => Network.ConnectionAttemptFailed -= OnConnectionGone);
    }

    public void DisableButton()
    {
        ActivityButtonImage?.SceneObject.SetActive(false);
        SetWindow(false);
        if (TextButton != null)
            TextButton.Color = InactiveCaption;
    }

    public void EnableWindow()
    {
        foreach (var b in Group())
            b.DisableButton();
        ActivityButtonImage?.SceneObject.SetActive(true);
        SetWindow(true);
        if (TextButton != null)
        {
            if (Color.TryParseHex(activeColor, out var c))
                TextButton.Color = c;
            else
                Log.Warning($"[CategoryButton] '{activeColor}' is not a colour");
        }
    }

    public void DisableAllWindows()
    {
        foreach (var b in Group())
            b.DisableButton();
        if (ShowHuds != null)
            ShowHuds();
        else
            Log.Info("[CategoryButton] no HUD to show yet");
    }

    /// <summary>The connection went away: the HUDs must not stay up behind the menu.</summary>
    public void OnConnectionGone()
    {
        if (HideHuds != null)
            HideHuds();
        else
            Log.Info("[CategoryButton] no HUD to hide yet");
    }

    private void SetWindow(bool on)
    {
        if (CategoryWindow == null)
            return;
        CategoryWindow.Enabled = on;
        var raycaster = CategoryWindow.SceneObject.GetComponent<GraphicRaycaster>();
        if (raycaster != null)
            raycaster.Enabled = on;
    }

    // Every active tab under the tab bar's parent.
    private List<CategoryButton> Group()
    {
        _group.Clear();
        var root = SceneObject.Parent?.Parent ?? SceneObject.Parent ?? SceneObject;
        root.GetComponentsInChildren(_group);
        return _group;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action? ShowHuds;
        public Action? HideHuds;
    }
}
