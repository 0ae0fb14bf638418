using System.Collections.Concurrent;

namespace Quendar.Tests.Support;

/// <summary>
/// A thread of its own with a synchronisation context that brings every continuation back to it:
/// whatever runs there, awaits included, stays on that one thread until it is done.
/// </summary>
public sealed class DedicatedThread : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _work = new();
    private int _threadId;

    private DedicatedThread()
    {
    }

    /// <summary>Runs <paramref name="body"/> on a new thread named <paramref name="name"/> and completes with it.</summary>
    public static Task<T> Run<T>(string name, Func<Task<T>> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            var context = new DedicatedThread { _threadId = Environment.CurrentManagedThreadId };
            SetSynchronizationContext(context);
            Task<T> task;
            try
            {
                task = body();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
                return;
            }
            task.ContinueWith(_ => context._work.CompleteAdding(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            foreach (var (callback, state) in context._work.GetConsumingEnumerable())
            {
                callback(state);
            }
            if (task.IsCanceled)
            {
                done.SetCanceled();
            }
            else if (task.Exception is { } failure)
            {
                done.SetException(failure.InnerExceptions);
            }
            else
            {
                done.SetResult(task.Result);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (!_work.IsAddingCompleted)
        {
            try
            {
                _work.Add((d, state));
                return;
            }
            catch (InvalidOperationException)
            {
            }
        }
        // Posted after the work ended: nothing is left to keep on the thread.
        ThreadPool.QueueUserWorkItem(s => d(s), state);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
        {
            d(state);
            return;
        }
        using var sent = new ManualResetEventSlim();
        Post(s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                sent.Set();
            }
        }, state);
        sent.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
