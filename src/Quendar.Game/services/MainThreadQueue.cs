using System.Collections.Concurrent;
using Quendar.Engine.Logging;

namespace Quendar.Game.services;

/// <summary>
/// Hands work from background threads (web requests, the leaderboard's database) back to the
/// main thread, where it runs at the next frame boundary. Nothing waits: a frame runs what has
/// arrived and goes on. An empty queue costs one check and allocates nothing.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Whether something waits for the next frame.</summary>
    public bool HasPending => !_pending.IsEmpty;

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        if (!HasPending)
        {
            return;
        }
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                // One faulty answer must not cost the frame or the answers behind it.
                Log.Error("A service answer failed on the main thread", ex);
            }
        }
    }
}
