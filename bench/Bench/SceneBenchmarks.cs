using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The scene model's hot paths on a hierarchy of 200 objects with stepped components: toggling the hierarchy
/// (every component leaves and rejoins the step lists), switching components off and on, and searches that fill
/// a caller's list. Each should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private readonly List<Stepped> _found = new();
    private BenchHost? _host;
    private SceneObject? _root;
    private Stepped[] _components = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("scene-bench-");
        _root = new SceneObject("Root");
        for (var i = 0; i < 20; i++)
        {
            var branch = new SceneObject("Branch" + i);
            branch.SetParent(_root, false);
            for (var j = 0; j < 10; j++)
            {
                var leaf = new SceneObject("Leaf" + j);
                leaf.SetParent(branch, false);
                leaf.AddComponent<Stepped>();
            }
        }
        _components = _root.GetComponentsInChildren<Stepped>();
        _host.Engine.Step(3);
    }

    [Benchmark]
    public void ToggleHierarchy()
    {
        _root!.SetActive(false);
        _root.SetActive(true);
    }

    [Benchmark]
    public void DisableAndEnableComponents()
    {
        foreach (var c in _components)
            c.Enabled = false;
        foreach (var c in _components)
            c.Enabled = true;
    }

    [Benchmark]
    public int FindEveryComponentOfType()
    {
        _found.Clear();
        Objects.FindObjectsOfType(_found);
        return _found.Count;
    }

    [Benchmark]
    public int ComponentsInChildren()
    {
        _found.Clear();
        _root!.GetComponentsInChildren(_found);
        return _found.Count;
    }

    [Benchmark]
    public void Frame() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    public sealed class Stepped : Component
    {
        public int Steps;

        protected override void Update() => Steps++;
    }
}
