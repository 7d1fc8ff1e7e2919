namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// A few threads kept for the whole run that each do one part of a frame's work while the calling thread
/// does part 0, and return when all parts are done. Nothing is allocated per frame.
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

    /// <param name="helpers">Threads besides the caller's.</param>
    /// <param name="work">Does part n (0 on the caller's thread, 1 to <paramref name="helpers"/> on the others).</param>
    public CollectWorkers(int helpers, Action<int> work)
    {
        this.work = work;
        threads = new Thread[helpers];
        start = new ManualResetEventSlim[helpers];
        done = new CountdownEvent(helpers);
        for (var i = 0; i < helpers; i++)
        {
            start[i] = new ManualResetEventSlim(false, spinCount: 200);
            var part = i + 1;
            threads[i] = new Thread(() => Loop(part)) { IsBackground = true, Name = $"scene collect {part}" };
            threads[i].Start();
        }
    }

    /// <summary>Runs every part and returns when all are done; a part's exception is thrown here.</summary>
    public void Run()
    {
        done.Reset(threads.Length);
        foreach (var s in start) s.Set();
        Exception? own = null;
        try { work(0); }
        catch (Exception e) { own = e; }
        done.Wait();
        var failed = own ?? failure;
        failure = null;
        if (failed != null) throw new InvalidOperationException("Collecting the scene failed.", failed);
    }

    private void Loop(int part)
    {
        var go = start[part - 1];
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
