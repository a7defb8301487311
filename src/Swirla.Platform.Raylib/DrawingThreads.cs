namespace Swirla.Platform.Raylib;

/// <summary>
/// Threads of the drawing's own for work that is split into parts taken by whichever thread is free. All of them
/// are woken at once: the thread pool wakes its workers one after another (each one started wakes the next), and at
/// the scale of a frame's millisecond of work the last of them began when it was mostly done.
/// </summary>
internal sealed class DrawingThreads : IDisposable
{
    private readonly int _helpers;
    private Thread[]? _threads;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private Action<int>? _work;
    private int _running;
    private Exception? _failure;
    private volatile bool _stopping;

    /// <summary>Threads that take part in <see cref="Run"/>, the calling one included.</summary>
    public int Count => _helpers + 1;

    public DrawingThreads(int count) => _helpers = Math.Max(0, count - 1);

    /// <summary>
    /// Calls work with each thread's number (0 on the calling thread, up to <see cref="Count"/> − 1) and returns when
    /// every call has returned. A thread may be called more than once, one call after another, and some not at
    /// all, so the work is to be shared out inside it (each call taking parts until none are left).
    /// </summary>
    public void Run(Action<int> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_helpers == 0)
        {
            work(0);
            return;
        }
        StartThreads();
        _work = work;
        _failure = null;
        _done.Reset();
        Volatile.Write(ref _running, _helpers);
        _start.Release(_helpers);
        try
        {
            work(0);
        }
        finally
        {
            _done.Wait();
            _work = null;
        }
        if (_failure is { } e) throw new AggregateException(e);
    }

    private void StartThreads()
    {
        if (_threads != null) return;
        _threads = new Thread[_helpers];
        for (int i = 0; i < _helpers; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = $"drawing {i + 1}" };
            _threads[i].Start(i + 1);
        }
    }

    private void Loop(object? state)
    {
        int index = (int)state!;
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            try
            {
                _work!(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            finally
            {
                if (Interlocked.Decrement(ref _running) == 0) _done.Set();
            }
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        if (_threads != null)
        {
            _start.Release(_helpers);
            foreach (var t in _threads) t.Join();
        }
        _start.Dispose();
        _done.Dispose();
    }
}
