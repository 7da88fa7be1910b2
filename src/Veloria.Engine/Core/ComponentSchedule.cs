namespace Veloria.Engine.Core;

/// <summary>
/// A list of components called once per frame or step. Removal marks a slot empty and the list compacts after the
/// pass, so components may enable, disable or destroy each other while it is iterated, without allocation.
/// </summary>
internal sealed class ComponentSchedule
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_index.ContainsKey(c))
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out var i))
            return;
        _items[i] = null;
        _holes++;
    }

    /// <summary>Snapshot length for a pass: components added during the pass wait for the next one.</summary>
    public int PassLength => _count;

    public Component? this[int i] => _items[i];

    public void Compact()
    {
        if (_holes == 0)
            return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
                continue;
            if (w != r)
            {
                _items[w] = c;
                _index[c] = w;
            }
            w++;
        }
        for (int i = w; i < _count; i++)
            _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
