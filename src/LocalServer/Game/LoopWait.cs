using System.Runtime.InteropServices;

namespace LocalServer;

/// <summary>
/// Where the server's loop rests between ticks: until a datagram reaches one of its sockets, another thread calls
/// <see cref="Wake"/>, or the time given runs out. On Linux one <c>poll</c> over the sockets and an eventfd; elsewhere
/// (or when the eventfd cannot be had) a plain sleep of the time given, as the loop always did.
/// </summary>
internal sealed class LoopWait : IDisposable
{
    private const short PollIn = 0x001;
    private const int EfdCloexec = 0x80000;
    private const int EfdNonblock = 0x800;
    private readonly PollFd[] _fds = new PollFd[3];
    private readonly byte[] _counter = new byte[8];
    private readonly byte[] _one = BitConverter.GetBytes(1UL);
    private int _eventFd = -1;
    private int _count;
    private int _raised;

    public LoopWait()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _eventFd = eventfd(0, EfdCloexec | EfdNonblock);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _eventFd = -1;
            }
        }
    }

    /// <summary>True when datagrams and wakes end a wait; false: every wait sleeps its full time.</summary>
    public bool WakesEarly => _eventFd >= 0;

    /// <summary>The sockets a wait watches (descriptors; negative ones are left out), set on the loop's thread.</summary>
    public void Watch(nint first, nint second)
    {
        _count = 0;
        if (_eventFd < 0)
            return;
        _fds[_count++] = new PollFd { Fd = _eventFd, Events = PollIn };
        foreach (var fd in (ReadOnlySpan<nint>)[first, second])
        {
            if (fd >= 0)
                _fds[_count++] = new PollFd { Fd = (int)fd, Events = PollIn };
        }
    }

    /// <summary>
    /// Ends the current wait, or the next one at once: for work queued before this call (a wake raised while the loop
    /// runs is never lost). Any thread; wakes in a row cost one write.
    /// </summary>
    public void Wake()
    {
        if (Volatile.Read(ref _eventFd) < 0 || Interlocked.Exchange(ref _raised, 1) != 0)
            return;
        // Under the lock that closes it: a late wake never writes into a descriptor number reused since.
        lock (_one)
        {
            if (_eventFd >= 0)
                _ = write(_eventFd, _one, 8);
        }
    }

    /// <summary>Rests up to <paramref name="milliseconds"/> (0: only a look), on the loop's thread; true when it ran its full time.</summary>
    public bool Wait(int milliseconds)
    {
        if (_eventFd < 0 || _count == 0)
        {
            if (milliseconds > 0)
                Thread.Sleep(milliseconds);
            return true;
        }
        for (var i = 0; i < _count; i++)
            _fds[i].Revents = 0;
        var ready = poll(_fds, (ulong)_count, milliseconds);
        if (ready > 0 && (_fds[0].Revents & PollIn) != 0)
        {
            // Cleared before the loop looks at its queues: a wake after this point writes again.
            _ = read(_eventFd, _counter, 8);
            Volatile.Write(ref _raised, 0);
        }
        return ready == 0;
    }

    public void Dispose()
    {
        lock (_one)
        {
            if (_eventFd >= 0)
                _ = close(_eventFd);
            _eventFd = -1;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int eventfd(uint initval, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int poll([In, Out] PollFd[] fds, ulong nfds, int timeout);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, byte[] buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nuint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
