using System.Collections;

namespace Engine;

/// <summary>
/// A routine body that waits a fixed time of game time, then runs an action. One object per use, started again
/// through <see cref="Component.RestartRoutine"/> on every state change, so a restart allocates nothing.
/// </summary>
public sealed class DelayedCall(float seconds, Action done) : IEnumerator
{
    private readonly WaitForSeconds _wait = new(seconds);
    private int _stage;

    public object? Current { get; private set; }

    /// <summary>This body from its start: the wait first.</summary>
    public DelayedCall Begin()
    {
        _stage = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_stage++)
        {
            case 0:
                Current = _wait;
                return true;
            case 1:
                Current = null;
                done();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Begin();
}
