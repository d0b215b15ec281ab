namespace Miravo.Engine;

/// <summary>The result of a task a routine has waited out: reading it never blocks the frame.</summary>
public static class FinishedTask
{
    /// <summary>The task's result; its own exception when it failed.</summary>
    public static T Result<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("the task has not finished: wait for it in a routine before reading it");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The task's result when it ran to completion, else <paramref name="otherwise"/>; a task still running is a fault of the caller.</summary>
    public static T ResultOr<T>(Task<T> task, T otherwise)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("the task has not finished: wait for it in a routine before reading it");
        return task.IsCompletedSuccessfully ? task.Result : otherwise;
    }
}
