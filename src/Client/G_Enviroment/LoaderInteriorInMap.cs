using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// Loads one interior scene next to the city and unloads it again, for a map object that carries its inside. Both
/// are idempotent: a <see cref="Load"/> while loaded, or while a load is on its way, does nothing and calls nothing;
/// an <see cref="Unload"/> while nothing is loaded likewise. An <see cref="Unload"/> that comes while the load is
/// on its way takes effect at once for its caller and unloads the scene as soon as it has been built, so a player
/// who walks in and straight out again never leaves an inside behind. The scene itself goes at the next frame's
/// start, never from inside the physics step whose trigger asked for it.
/// </summary>
public sealed class LoaderInteriorInMap
{
    private readonly string _keyInterior;
    private bool _sceneIsLoaded;
    private Scene? _currentScene;
    private SceneLoadOperation? _loading;
    private Action? _onLoaded;
    private bool _unloadWhenLoaded;

    public LoaderInteriorInMap(string keyInterior) => _keyInterior = keyInterior;

    public string KeyInterior => _keyInterior;

    /// <summary>The interior scene is loaded (a load on its way is not yet).</summary>
    public bool SceneIsLoaded => _sceneIsLoaded;

    /// <summary>A load has been asked for and its scene not built yet.</summary>
    public bool IsLoading => _loading != null;

    public Scene? CurrentScene => _currentScene;

    public void Load(Action? callback = null)
    {
        if (_sceneIsLoaded)
            return;
        if (_loading != null)
        {
            // Asked back in after an unload, before the scene was built: it stays once built, for this caller.
            if (_unloadWhenLoaded)
            {
                _unloadWhenLoaded = false;
                _onLoaded = callback;
            }
            return;
        }
        var op = SceneManager.LoadSceneAsync(_keyInterior, LoadSceneMode.Additive);
        // A scene nobody registered fails at once and leaves nothing to wait for.
        if (op.IsDone)
            return;
        _loading = op;
        _onLoaded = callback;
        op.Completed += OnCompleted;
    }

    public void Unload(Action? callback = null)
    {
        if (_loading != null)
        {
            if (_unloadWhenLoaded)
                return;
            _unloadWhenLoaded = true;
            callback?.Invoke();
            return;
        }
        if (!_sceneIsLoaded)
            return;
        // Asked from a trigger's callback, mostly: the scene's colliders go once the physics step has had its say.
        if (_currentScene is { IsLoaded: true } scene)
            MainThread.Post(() => UnloadNow(scene));
        _currentScene = null;
        _sceneIsLoaded = false;
        callback?.Invoke();
    }

    private static void UnloadNow(Scene scene)
    {
        if (scene.IsLoaded)
            SceneManager.UnloadScene(scene);
    }

    private void OnCompleted(SceneLoadOperation op)
    {
        if (op != _loading)
            return;
        _loading = null;
        var callback = _onLoaded;
        _onLoaded = null;
        if (op.Scene is not { } scene)
            return;
        if (_unloadWhenLoaded)
        {
            _unloadWhenLoaded = false;
            if (scene.IsLoaded)
                SceneManager.UnloadScene(scene);
            return;
        }
        _currentScene = scene;
        _sceneIsLoaded = true;
        callback?.Invoke();
    }
}
