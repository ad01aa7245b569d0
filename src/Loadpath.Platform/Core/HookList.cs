namespace Loadpath.Platform.Core;

/// <summary>Components to call for one hook, in the order they were enabled. Removal leaves a hole that is compacted later.</summary>
internal sealed class HookList
{
    private Component?[] _items = new Component?[16];
    private int _count;
    private int _holes;

    public int Count => _count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = Array.IndexOf(_items, c, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    /// <summary>Closes holes; call outside iteration.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++) if (_items[r] != null) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear() { Array.Clear(_items, 0, _count); _count = 0; _holes = 0; }
}
