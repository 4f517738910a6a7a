using Client.N_Network;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// Owns the job craft window: opens it from its template on the server's text, refills it on updates and closes it.
/// The menu is raised as the window starts to open; when the template fails (or holds no window) the menu is given
/// back at once, so the HUD and the chat do not stay off.
/// </summary>
public sealed class JOBCraftHendler : Component
{
    public const string WindowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/JOB/improve_craft.prefab";

    public JOBCraft? VariableCraft;
    public ushort building_type, building_level;

    private static State S => HostState<State>.Current;

    public static JOBCraftHendler? instance => S.Instance is { IsDestroyed: false } h ? h : null;

    public static JOBCraftHendler Get()
    {
        if (instance is { } h)
            return h;
        var o = new SceneObject(nameof(JOBCraftHendler));
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<JOBCraftHendler>();
    }

    /// <summary>Whether a window is open.</summary>
    public static bool IsOpen => instance?.VariableCraft is { IsDestroyed: false };

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    public void ShowCraftWindow(ushort type, ushort level, string info)
    {
        if (VariableCraft is { IsDestroyed: false } open)
        {
            Fill(open, type, level, info);
            return;
        }
        Network.RaiseOpenMenu();
        JobTemplates.Register();
        var made = Templates.Instantiate(WindowTemplate, SceneObject);
        if (made.Object?.GetComponent<JOBCraft>() is not { } window)
        {
            Log.Error("[JOBCraft] the window did not load: " + (made.Error ?? "its template holds no window"));
            if (made.Object != null)
                SceneObject.Destroy(made.Object);
            Network.RaiseCloseMenu();
            return;
        }
        VariableCraft = window;
        window._craftHendler = this;
        Fill(window, type, level, info);
    }

    public void UpdateCraftWindow(ushort type, ushort level, string info)
    {
        if (VariableCraft is { IsDestroyed: false } open)
            Fill(open, type, level, info);
    }

    /// <summary>false shows the craft page, true the improve page.</summary>
    public void ChangeWindow(bool improve)
    {
        if (VariableCraft is not { } w)
            return;
        w.craft_window?.SetActive(!improve);
        w.improve_window?.SetActive(improve);
    }

    public void HideImproveWindow()
    {
        if (VariableCraft is not { } w)
            return;
        VariableCraft = null;
        w.SceneObject.SetActive(false);
        SceneObject.Destroy(w.SceneObject);
        Network.RaiseCloseMenu();
    }

    private void Fill(JOBCraft window, ushort type, ushort level, string info)
    {
        if (window._canvas != null)
            window._canvas.Alpha = 0;
        building_type = type;
        building_level = level;
        if (!JobCraftInfo.TryParse(info, out var parsed))
        {
            HideImproveWindow();
            return;
        }
        window.Fill(type, parsed);
    }

    private sealed class State
    {
        public JOBCraftHendler? Instance;
    }
}
