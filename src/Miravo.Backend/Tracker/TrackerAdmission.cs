namespace Miravo.Backend.Tracker;

/// <summary>
/// Bounds the memory tracker posts can take: a post reserves its body's size before it is read and holds it until
/// its records are stored, and a post that would pass the budget waits its turn (first come, first served) instead
/// of failing. Small posts pass at once; a flood of large ones is taken a few at a time.
/// </summary>
public sealed class TrackerAdmission(long budgetBytes)
{
    private readonly object gate = new();
    private readonly LinkedList<(long bytes, TaskCompletionSource<bool> turn)> waiting = new();
    private long inUse;

    public long BudgetBytes => budgetBytes;

    /// <summary>Waits until <paramref name="bytes"/> fit in the budget; dispose the answer to give them back.</summary>
    public async ValueTask<IDisposable> EnterAsync(long bytes, CancellationToken cancel)
    {
        bytes = Math.Clamp(bytes, 1, budgetBytes);
        LinkedListNode<(long, TaskCompletionSource<bool>)> node;
        lock (gate)
        {
            if (waiting.Count == 0 && inUse + bytes <= budgetBytes)
            {
                inUse += bytes;
                return new Lease(this, bytes);
            }
            node = waiting.AddLast((bytes, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously)));
        }
        try
        {
            await node.Value.Item2.Task.WaitAsync(cancel);
            return new Lease(this, bytes);
        }
        catch (OperationCanceledException)
        {
            lock (gate)
            {
                if (node.List != null) waiting.Remove(node);
                else if (node.Value.Item2.Task.IsCompletedSuccessfully) Release(bytes); // admitted just as it gave up
            }
            throw;
        }
    }

    private void Release(long bytes)
    {
        lock (gate)
        {
            inUse -= bytes;
            while (waiting.First is { } next && inUse + next.Value.bytes <= budgetBytes)
            {
                waiting.RemoveFirst();
                inUse += next.Value.bytes;
                next.Value.turn.TrySetResult(true);
            }
        }
    }

    private sealed class Lease(TrackerAdmission owner, long bytes) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) owner.Release(bytes);
        }
    }
}
