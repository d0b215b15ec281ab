namespace Miravo.Engine.UI;

/// <summary>A list of listeners without arguments.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke() => Listeners.Call(listeners, static (l, _) => l(), 0);
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value) => Listeners.Call(listeners, static (l, v) => l(v), value);
}

static class Listeners
{
    /// <summary>
    /// Calls the listeners there were when the event came, though a listener may add or remove some: from a copy
    /// lent for the call, so that a click makes nothing.
    /// </summary>
    public static void Call<TListener, TValue>(List<TListener> listeners, Action<TListener, TValue> call, TValue value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var copy = LentArrays<TListener>.Rent(n);
        try
        {
            listeners.CopyTo(copy);
            for (int i = 0; i < n; i++) call(copy[i], value);
        }
        finally { LentArrays<TListener>.Return(copy, n); }
    }
}
