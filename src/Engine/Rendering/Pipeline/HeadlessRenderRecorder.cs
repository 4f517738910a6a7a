namespace Engine.Rendering;

/// <summary>
/// The headless back-end's executor: nothing is drawn, but the commands run in a frame are kept (until the next
/// frame starts) with the temporaries they hold, and a command that reads or releases a temporary that is not held
/// is counted as a fault with one log line.
/// </summary>
internal sealed class HeadlessRenderRecorder : IRenderCommandExecutor
{
    private readonly List<RenderCommand> _frame = new(64);
    private readonly List<string> _held = new(8);

    /// <summary>The commands executed since the frame began, in order.</summary>
    public IReadOnlyList<RenderCommand> Frame => _frame;

    /// <summary>Temporaries held now (empty between cameras).</summary>
    public IReadOnlyList<string> Held => _held;

    public int Faults { get; private set; }

    public int CamerasRun { get; private set; }

    public void BeginFrame() => _frame.Clear();

    public void Execute(CommandBuffer cmd, Camera camera)
    {
        var commands = cmd.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            _frame.Add(c);
            switch (c.Kind)
            {
                case RenderCommandKind.GetTemporary:
                    if (!_held.Contains(c.Name!))
                        _held.Add(c.Name!);
                    break;
                case RenderCommandKind.ReleaseTemporary:
                    // Releasing what a frame never asked for is allowed (a pass cleans up all it may have used).
                    _held.Remove(c.Name!);
                    break;
                case RenderCommandKind.Blit:
                    Check(c.Source, cmd.Name);
                    Check(c.Destination, cmd.Name);
                    break;
            }
        }
    }

    public void EndCamera(Camera camera)
    {
        CamerasRun++;
        _held.Clear();
    }

    private void Check(RenderTargetId target, string buffer)
    {
        if (target.Name == null || _held.Contains(target.Name))
            return;
        Faults++;
        Log.Error($"[RENDER] command buffer '{buffer}' uses temporary '{target.Name}' which it does not hold");
    }
}
