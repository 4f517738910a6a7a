using System.Collections;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Switches a layout group off and on again once at start (until the frame's end), so it lays out anew.</summary>
public sealed class ToggleLayoutGroup : Component
{
    public LayoutGroup? object_;

    protected override void Start()
    {
        if (object_ != null)
            StartRoutine(LayoutRefresh.Run(object_, WaitForEndOfFrame.Instance));
    }
}

/// <summary>The same with a wait of <see cref="time"/> seconds of game time.</summary>
public sealed class ToggleLayoutGroupTimer : Component
{
    public LayoutGroup? object_;

    public float time;

    protected override void Start()
    {
        if (object_ != null)
            StartRoutine(LayoutRefresh.Run(object_, new WaitForSeconds(time)));
    }
}

/// <summary>The same for the layout group of its own object, if it has one.</summary>
public sealed class ToggleLayoutGroupManually : Component
{
    protected override void Start()
    {
        var group = SceneObject.GetComponent<LayoutGroup>();
        if (group != null)
            StartRoutine(LayoutRefresh.Run(group, WaitForEndOfFrame.Instance));
    }
}

internal static class LayoutRefresh
{
    public static IEnumerator Run(LayoutGroup group, YieldInstruction wait)
    {
        group.Enabled = false;
        yield return wait;
        group.Enabled = true;
    }
}
