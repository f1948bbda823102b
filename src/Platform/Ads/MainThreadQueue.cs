using System.Collections.Concurrent;
using Longshot.Engine;

namespace Longshot.Platform.Ads;

/// <summary>
/// The main-thread executor: work posted from any thread waits here until the world drains it at the start of a
/// frame. Work posted while draining waits for the next frame, so a callback that posts again cannot starve the frame.
/// </summary>
public sealed class MainThreadQueue : IMainThreadExecutor
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; an error in one piece is logged and the rest still run.</summary>
    public int Drain(GameWorld world)
    {
        int n = _queue.Count, ran = 0;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            ran++;
            if (world.RethrowErrors) work();
            else
            {
                try { work(); }
                catch (Exception e) { world.Log.Write($"Error in advertisement callback: {e}"); }
            }
        }
        return ran;
    }
}
