namespace Muatan.Engine;

/// <summary>
/// A list of listeners a control calls: <c>button.onClick.AddListener(() => ...)</c>. Listeners run in the
/// order they were added. Adding or removing during a call takes effect from the next call. When the UI
/// raises the event, a listener that throws is logged with the control as context and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener; an exception ends the call and reaches the caller.</summary>
    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
            current[i]();
    }

    internal void Raise(Log log, object context, string name)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                log.Exception(e, context, name);
            }
        }
    }
}
