using Client.core;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>One button of a <see cref="HorizontalButtonsSelector"/>.</summary>
public sealed class HorizontalButtonSelectorItem
{
    public int value;

    public Button? btn;

    /// <summary>Shown while this button is the chosen one.</summary>
    public Image? activeImage;
}

/// <summary>Raised when a selector's info window opens (every other one closes), or with none to close them all.</summary>
public static class InfoWindowEvents
{
    public static event Action<HorizontalSelectorButtonsWithInfo?> InfoWindowShown { add => AtomicDelegate.Add(ref S.InfoWindowShown, value); remove => AtomicDelegate.Remove(ref S.InfoWindowShown, value); }

    public static void RaiseInfoWindowShown(HorizontalSelectorButtonsWithInfo? selector) => S.InfoWindowShown?.Invoke(selector);

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action<HorizontalSelectorButtonsWithInfo?>? InfoWindowShown;
    }
}

/// <summary>A row of exclusive buttons that reports the chosen button's integer.</summary>
public class HorizontalButtonsSelector : Component
{
    private bool _initialized;
    private int _currentValue;

    public UiEvent<int> mainEvent = new();

    public List<HorizontalButtonSelectorItem> _items = new();

    public int CurrentValue => _currentValue;

    /// <summary>Marks the button(s) of a value and takes it as current, raising nothing.</summary>
    public void SetDefaultValue(int value)
    {
        if (_initialized)
        {
            foreach (var item in _items)
            {
                if (item.activeImage != null)
                    item.activeImage.SceneObject.SetActive(item.value == value);
            }
        }
        _currentValue = value;
    }

    protected override void Awake()
    {
        foreach (var item in _items)
        {
            item.activeImage?.SceneObject.SetActive(false);
            if (item.btn == null)
                continue;
            item.btn.OnClick.RemoveAllListeners();
            var value = item.value;
            item.btn.OnClick.AddListener(() => Choose(value));
        }
        _initialized = true;
        SetDefaultValue(_currentValue);
    }

    /// <summary>What a click on a button does.</summary>
    protected virtual void Choose(int value)
    {
        SetDefaultValue(value);
        mainEvent.Invoke(_currentValue);
        InfoWindowEvents.RaiseInfoWindowShown(null);
    }
}
