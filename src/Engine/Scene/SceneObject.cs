using System.Numerics;

namespace Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a layer and tag, a place in a parent/children tree with a
/// transform, and the components that give it behaviour.
/// </summary>
public sealed partial class SceneObject
{
    // Made at the first component or child: most objects of a crowd are leaves, and a thousand cars of a hundred and
    // more objects each would otherwise keep some hundred thousand empty lists alive.
    private List<Component>? _components;
    private List<SceneObject>? _children;
    private SceneObject? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private int _layer;
    private int _structureVersion;

    /// <summary>Creates an object at the root of the scene that is being built, or of the active scene.</summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Runtime.EnsureMainThread();
        _scene = SceneManager.SceneForNewObjects;
        _scene.AddRoot(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, keeping local zero pose.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name)
    {
        SetParent(parent, false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (value != _layer && CollidersInPhysics != null)
                CollidersInPhysics.MoveColliders(_layer, value, CollidersInPhysicsCount);
            _layer = value;
        }
    }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public Scene Scene => Root._scene!;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null)
                o = o._parent;
            return o;
        }
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => (IReadOnlyList<SceneObject>?)_children ?? [];

    public int ChildCount => _children?.Count ?? 0;

    public SceneObject GetChild(int index) => _children is { } c ? c[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int SiblingIndex => _parent?._children?.IndexOf(this) ?? _scene?.IndexOfRoot(this) ?? 0;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Changes whenever an object or component is added under this object (itself included), taken away or moved
    /// elsewhere; what caches a subtree's parts (an animator's renderers) compares it.
    /// </summary>
    internal int StructureVersion => _structureVersion;

    private void StructureChanged()
    {
        for (var o = this; o != null; o = o._parent)
            o._structureVersion = unchecked(o._structureVersion + 1);
    }

    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => (IReadOnlyList<Component>?)_components ?? [];

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy)
            Runtime.OnHierarchyActiveChanged(this, !wasActive);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || IsDestroyed)
            return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent!.Name}'");
        }

        var wasActive = ActiveInHierarchy;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var versionBefore = TransformVersion;
        if (_parent != null)
        {
            _parent._children?.Remove(this);
            _parent.StructureChanged();
        }
        else
        {
            _scene?.RemoveRoot(this);
        }

        _parent = parent;
        ContinueVersion(versionBefore);
        Physics.PhysicsWorld.Existing?.HierarchyChanged();
        if (parent != null)
        {
            (parent._children ??= []).Add(this);
            parent.StructureChanged();
            _scene = null;
        }
        else
        {
            _scene = SceneManager.ActiveScene;
            _scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : 0,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : 0,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : 0);
            Rotation = worldRot;
            Position = worldPos;
        }

        if (wasActive != ActiveInHierarchy)
            Runtime.OnHierarchyActiveChanged(this, !wasActive);
    }

    /// <summary>Moves a root object into another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (_parent != null)
            throw new InvalidOperationException("only root objects move between scenes");
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        (_components ??= []).Add(component);
        StructureChanged();
        Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (_components?.Remove(component) == true)
            StructureChanged();
    }

    public T? GetComponent<T>()
        where T : class
    {
        if (_components == null)
            return null;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        if (_components == null)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = SearchBuffer<T>.Take();
        GetComponents(list);
        return SearchBuffer<T>.ToArrayAndClear(list);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null || _children == null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        if (_children == null)
            return;
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = SearchBuffer<T>.Take();
        GetComponentsInChildren(list, includeInactive);
        return SearchBuffer<T>.ToArrayAndClear(list);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names ("Panel/Button/Text").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            if (current._children == null)
                return null;
            foreach (var child in current._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The '/'-separated names from the root down to this object.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed)
            Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed)
            Runtime.QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and its children) alive when single scene loads replace the others.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Root;
        if (root._scene != SceneManager.DontDestroyScene)
            root.MoveToScene(SceneManager.DontDestroyScene);
    }

    /// <summary>Finds an active object by name, or by a '/'-separated path from a root, in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath, bool _ = false) => SceneManager.FindObject(nameOrPath);

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        for (var i = (_children?.Count ?? 0) - 1; i >= 0; i--)
            _children![i].DestroyNow();
        for (var i = (_components?.Count ?? 0) - 1; i >= 0; i--)
            _components![i].DestroyNow();
        IsDestroyed = true;
        if (_parent != null)
        {
            _parent._children?.Remove(this);
            _parent.StructureChanged();
        }
        else
            _scene?.RemoveRoot(this);
        _components?.Clear();
    }

    public override string ToString() => Name;
}
