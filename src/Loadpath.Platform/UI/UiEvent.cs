using Loadpath.Platform.Core;

namespace Loadpath.Platform.UI;

/// <summary>A list of actions run in the order they were added. A throwing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"UI event listener threw: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}

/// <summary>A list of actions taking a value (a slider's value, a dropdown's index, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Log.Error($"UI event listener threw: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
