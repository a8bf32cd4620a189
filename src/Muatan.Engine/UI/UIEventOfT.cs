/*
 * Replaces the listener array on each add or remove instead of editing it, so a call in progress
 * keeps looping over the old one.
 */
namespace Muatan.Engine;

/// <summary>A <see cref="UIEvent"/> whose listeners receive a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate, so a listener added twice needs two removals; an unknown
        // one changes nothing.
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
            current[i](value);
    }

    internal void Raise(Log log, object context, string name, T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            // The try sits inside the loop, so later listeners still run after one throws; Invoke
            // would stop there.
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                log.Exception(e, context, name);
            }
        }
    }
}
