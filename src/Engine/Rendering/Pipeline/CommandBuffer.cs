namespace Engine.Rendering;

/// <summary>What a recorded command does.</summary>
public enum RenderCommandKind
{
    GetTemporary,
    ReleaseTemporary,
    Blit,
    SetGlobalTexture,
}

/// <summary>
/// One recorded command: a temporary's name and size, a blit's source, destination, material and shader pass (−1
/// for a plain copy), or a global texture's name and target.
/// </summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    string? Name,
    RenderTargetId Source,
    RenderTargetId Destination,
    Material? Material,
    int Pass,
    RenderTextureDescriptor Descriptor,
    FilterMode Filter);

/// <summary>
/// A list of drawing commands recorded by a pass and run by the back-end when the context executes it: nothing is
/// drawn while recording. Buffers come from <see cref="CommandBufferPool"/> and keep their list, so a warm frame
/// records without allocating.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new(16);

    public CommandBuffer(string name = "Commands")
    {
        Name = name;
    }

    public string Name { get; set; }

    public IReadOnlyList<RenderCommand> Commands => _commands;

    /// <summary>A colour target that lives until released (or, at the latest, until the camera's frame ends).</summary>
    public void GetTemporaryRT(string name, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Bilinear) =>
        _commands.Add(new RenderCommand(RenderCommandKind.GetTemporary, name, default, default, null, -1, descriptor, filter));

    public void GetTemporaryRT(string name, int width, int height, int depthBits = 0, FilterMode filter = FilterMode.Bilinear) =>
        GetTemporaryRT(name, new RenderTextureDescriptor(Math.Max(1, width), Math.Max(1, height), depthBits), filter);

    public void ReleaseTemporaryRT(string name) =>
        _commands.Add(new RenderCommand(RenderCommandKind.ReleaseTemporary, name, default, default, null, -1, default, default));

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/>, through a material's shader pass or as a plain copy.</summary>
    public void Blit(RenderTargetId source, RenderTargetId destination, Material? material = null, int pass = -1) =>
        _commands.Add(new RenderCommand(RenderCommandKind.Blit, null, source, destination, material, material == null ? -1 : pass, default, default));

    /// <summary>Every material's texture property <paramref name="name"/> reads <paramref name="target"/> until set again.</summary>
    public void SetGlobalTexture(string name, RenderTargetId target) =>
        _commands.Add(new RenderCommand(RenderCommandKind.SetGlobalTexture, name, target, default, null, -1, default, default));

    public void Clear() => _commands.Clear();
}

/// <summary>Command buffers for re-use, one pool per host.</summary>
public static class CommandBufferPool
{
    private static Stack<CommandBuffer> Free => HostState<State>.Current.Free;

    public static CommandBuffer Get(string name)
    {
        var free = Free;
        var buffer = free.Count > 0 ? free.Pop() : new CommandBuffer(name);
        buffer.Name = name;
        buffer.Clear();
        return buffer;
    }

    public static void Release(CommandBuffer buffer)
    {
        buffer.Clear();
        Free.Push(buffer);
    }

    // One host's free buffers.
    private sealed class State
    {
        public readonly Stack<CommandBuffer> Free = new();
    }
}
