using Engine;

namespace Client.G_Bootstrap;

/// <summary>Keeps every bundle stream its host opened until the application ends, when they are all closed.</summary>
public sealed class StreamRegistry
{
    private readonly List<Stream> _streams = [];

    private StreamRegistry()
    {
    }

    ~StreamRegistry() => CloseAll();

    public static StreamRegistry Instance => HostState<Holder>.Current.Registry;

    public int Count
    {
        get
        {
            lock (_streams)
                return _streams.Count;
        }
    }

    /// <summary>Adds the stream; one registered already is logged and added again.</summary>
    public void Register(Stream stream)
    {
        lock (_streams)
        {
            if (_streams.Contains(stream))
                Log.Error("EXIST ");
            _streams.Add(stream);
        }
    }

    /// <summary>Closes every listed stream in order; the list is kept.</summary>
    public void CloseAll()
    {
        Stream[] streams;
        lock (_streams)
            streams = [.. _streams];
        foreach (var s in streams)
            s.Close();
    }

    private sealed class Holder
    {
        public readonly StreamRegistry Registry = new();
    }
}
