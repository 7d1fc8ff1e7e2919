namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// A few threads kept for the whole run that each do one part of a frame's work, started together and
/// waited for together, so that the calling thread can go on with its own work meanwhile. Nothing is
/// allocated per frame.
/// </summary>
/// <remarks>The parts only read the scene (the world does not tick while a frame is drawn) and write what is their own.</remarks>
internal sealed class CollectWorkers : IDisposable
{
    private readonly Action<int> work;
    private readonly Thread[] threads;
    private readonly ManualResetEventSlim[] start;
    private readonly CountdownEvent done;
    private volatile bool stopping;
    private Exception? failure;

    /// <param name="parts">How many parts, each on its own thread.</param>
    /// <param name="work">Does part n (0 to <paramref name="parts"/> − 1).</param>
    public CollectWorkers(int parts, Action<int> work)
    {
        this.work = work;
        threads = new Thread[parts];
        start = new ManualResetEventSlim[parts];
        done = new CountdownEvent(parts);
        for (var i = 0; i < parts; i++)
        {
            start[i] = new ManualResetEventSlim(false, spinCount: 200);
            var part = i;
            threads[i] = new Thread(() => Loop(part)) { IsBackground = true, Name = $"scene collect {part}" };
            threads[i].Start();
        }
    }

    /// <summary>Starts every part.</summary>
    public void Start()
    {
        done.Reset(threads.Length);
        foreach (var s in start) s.Set();
    }

    /// <summary>Returns when every part started is done; a part's exception is thrown here.</summary>
    public void Wait()
    {
        done.Wait();
        var failed = failure;
        failure = null;
        if (failed != null) throw new InvalidOperationException("Collecting the scene failed.", failed);
    }

    private void Loop(int part)
    {
        var go = start[part];
        while (true)
        {
            go.Wait();
            go.Reset();
            if (stopping) return;
            try { work(part); }
            catch (Exception e) { failure = e; }
            finally { done.Signal(); }
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var s in start) s.Set();
        foreach (var t in threads) t.Join();
        foreach (var s in start) s.Dispose();
        done.Dispose();
    }
}
