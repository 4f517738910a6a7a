using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The dealership window's keys: each presses its button while that button is on screen.</summary>
public sealed class AutoSalonKeys : Component
{
    private readonly List<(Key Key, Button Button)> _keys = [];

    public void Add(Key key, Button button) => _keys.Add((key, button));

    protected override void Update()
    {
        foreach (var (key, button) in _keys)
        {
            if (Engine.Input.GetKeyDown(key) && button.SceneObject.ActiveInHierarchy)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
