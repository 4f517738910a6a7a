using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.G_Enviroment;

/// <summary>
/// The interiors preview: walks through a list of interior scenes and puts the player at their spawn points. Made
/// once and kept across scene loads; the player is parented under it once placed, so it comes along.
/// </summary>
public sealed class InteriorManager : Component
{
    public const string PlayerTag = "Player";
    public const string NotANumber = "ОШИБКА";
    public const string OutOfRange = "ОШИБКА! ИНЕДЕКС БОЛЬШЕ МАССИВА";
    public const string NoSpawn = "NOT FIND SPAWN OBJECT!";
    public const float SettleSeconds = 1f;

    private static State S => HostState<State>.Current;

    public static InteriorManager? Instance => S.Instance;

    public SceneObject? PlayerTransform;

    /// <summary>Not used: the player's own camera looks.</summary>
    public Camera? camera;

    public List<string> Scenes = [];
    public string NameMainScene = "";

    /// <summary>The interior quality the interiors start at: 1 Normal.</summary>
    public int QualityMaterialsInterior = 1;

    public int currentSceneIndex;

    private Action<Scene, LoadSceneMode>? _onLoaded;
    private readonly List<InteriorSpawner> _spawners = [];

    protected override void Awake()
    {
        S.Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        Time.TargetFrameRate = 60;
    }

    protected override void OnEnable()
    {
        _onLoaded ??= (scene, _) => StartRoutine(PlaceAfterLoad(scene));
        Listen(() => SceneManager.SceneLoaded += _onLoaded, () => SceneManager.SceneLoaded -= _onLoaded);
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    private IEnumerator PlaceAfterLoad(Scene scene)
    {
        yield return new WaitForSeconds(SettleSeconds);
        if (scene.Name == NameMainScene && FindTagged(PlayerTag) is { } player)
            PlayerTransform = player;
        if (FirstSpawner(free: false) is not { } spawner)
        {
            Log.Warning(NoSpawn);
            yield break;
        }
        if (PlayerTransform is not { IsDestroyed: false } moved)
            yield break;
        moved.SetParent(null);
        moved.SetActive(false);
        yield return null;
        moved.Position = spawner.SceneObject.Position;
        moved.Rotation = spawner.SceneObject.Rotation;
        spawner.isStay = true;
        yield return null;
        moved.SetActive(true);
        moved.SetParent(SceneObject);
    }

    /// <summary>
    /// The next free spawn point of the loaded scenes when there are several, else the next scene of the list; once
    /// every point of a scene has been stood on, the next scene too, so the walk never sticks in a scene.
    /// </summary>
    public void ChangeScene()
    {
        Spawners();
        if (_spawners.Count > 1 && FirstSpawner(free: true) is { } next)
        {
            if (PlayerTransform is { IsDestroyed: false } player)
            {
                player.SetParent(null);
                player.SetActive(false);
                player.Position = next.SceneObject.Position;
                player.Rotation = next.SceneObject.Rotation;
                next.isStay = true;
                player.SetActive(true);
                player.SetParent(SceneObject);
            }
            return;
        }
        if (Scenes.Count == 0)
            return;
        currentSceneIndex = currentSceneIndex + 1 >= Scenes.Count ? 0 : currentSceneIndex + 1;
        SceneManager.LoadScene(Scenes[currentSceneIndex]);
    }

    /// <summary>The scene of the number typed in the field; the field says why when there is none.</summary>
    public void ChangeScene(InputField field)
    {
        if (!int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            field.Text = NotANumber;
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "text = {0}", index));
        if (index < 0 || index >= Scenes.Count)
        {
            field.Text = OutOfRange;
            return;
        }
        currentSceneIndex = index;
        SceneManager.LoadScene(Scenes[index]);
    }

    public void LoadToMainScene()
    {
        SceneManager.LoadScene(NameMainScene);
        currentSceneIndex = 0;
    }

    private void Spawners()
    {
        _spawners.Clear();
        foreach (var s in Objects.FindObjectsOfType<InteriorSpawner>())
        {
            if (!s.IsDestroyed)
                _spawners.Add(s);
        }
    }

    private InteriorSpawner? FirstSpawner(bool free)
    {
        Spawners();
        foreach (var s in _spawners)
        {
            if (!free || !s.isStay)
                return s;
        }
        return null;
    }

    private static SceneObject? FindTagged(string tag)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects)
            {
                if (Tagged(root, tag) is { } found)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? Tagged(SceneObject o, string tag)
    {
        if (o.Tag == tag)
            return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (Tagged(o.GetChild(i), tag) is { } found)
                return found;
        }
        return null;
    }

    private sealed class State
    {
        public InteriorManager? Instance;
    }
}
