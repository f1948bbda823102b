namespace Longshot.Platform.Ads;

/// <summary>
/// Delivers a network's callbacks on worker threads after a delay, as real networks do. A callback that throws is
/// reported through the error sink and does not take the worker down.
/// </summary>
public sealed class WorkerDelivery(Action<string> errors)
{
    private int _inFlight;

    /// <summary>Callbacks scheduled and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public void After(TimeSpan delay, Action callback)
    {
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
                callback();
            }
            catch (Exception e)
            {
                errors($"Advertisement network callback failed: {e}");
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    public void Now(Action callback) => After(TimeSpan.Zero, callback);

    private readonly object _orderGate = new();
    private Task _lastInOrder = Task.CompletedTask;

    /// <summary>
    /// Delivers on a worker thread, after every callback sent this way before it: notifications whose order means
    /// something (the application going to the background and coming back) must not overtake each other.
    /// </summary>
    public void InOrder(Action callback)
    {
        Interlocked.Increment(ref _inFlight);
        lock (_orderGate)
        {
            _lastInOrder = _lastInOrder.ContinueWith(_ =>
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    errors($"Advertisement network callback failed: {e}");
                }
                finally
                {
                    Interlocked.Decrement(ref _inFlight);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
