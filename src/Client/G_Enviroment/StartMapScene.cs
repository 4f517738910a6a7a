using System.Collections;
using System.Numerics;
using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// A chunk's props: switched on one every tenth of a second, nearest to the player first, when the chunk is entered,
/// so a chunk never pops in whole in one frame; all off at once when it is left.
/// </summary>
public sealed class StartMapScene : Component
{
    public const float PropStepSeconds = 0.1f;

    public List<PropData> propsName = [];

    private Routine? _switching;
    private readonly WaitForSeconds _step = new(PropStepSeconds);
    private Vector3 _from;
    private Comparison<PropData>? _nearest;

    /// <summary>Restarts the nearest-first switching (when this object is active in the scene).</summary>
    public void EnableAllPropsInThisChunk()
    {
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
            _switching = RestartRoutine(_switching, SwitchOn());
    }

    /// <summary>Stops the switching and switches every prop off at once.</summary>
    public void DisableAllPropsInChunk()
    {
        StopRoutine(_switching);
        foreach (var p in propsName)
            p.goToEnable?.SetActive(false);
    }

    private IEnumerator SwitchOn()
    {
        _from = MapChuncksHandler.Target()?.Position ?? SceneObject.Position;
        _nearest ??= (a, b) => Vector3.DistanceSquared(a.position, _from).CompareTo(Vector3.DistanceSquared(b.position, _from));
        propsName.Sort(_nearest);
        foreach (var p in propsName)
        {
            yield return _step;
            p.goToEnable?.SetActive(true);
        }
    }
}
