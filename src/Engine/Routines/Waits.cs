namespace Engine;

/// <summary>Something a routine can yield to be resumed later. <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Asked once a frame (in the phase the routine waits in); the routine resumes when it turns false.</summary>
    public abstract bool KeepWaiting { get; }

    internal virtual void OnStart()
    {
    }
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float _until;

    public float Seconds { get; } = seconds;

    public override bool KeepWaiting => Time.GameTime < _until;

    internal override void OnStart() => _until = Time.GameTime + Seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public override bool KeepWaiting => Time.RealtimeSinceStartupAsDouble < _until;

    internal override void OnStart() => _until = Time.RealtimeSinceStartupAsDouble + Seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    public override bool KeepWaiting => false;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();

    public override bool KeepWaiting => false;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>Waits for a task to complete (successfully or not); the routine reads the task's result itself.</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    public Task Task { get; } = task;

    public override bool KeepWaiting => !Task.IsCompleted;
}

/// <summary>An operation that completes over several frames (scene loads, content loads, downloads).</summary>
public abstract class AsyncOperationBase : YieldInstruction
{
    public abstract bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    public abstract float Progress { get; }

    public override bool KeepWaiting => !IsDone;
}
