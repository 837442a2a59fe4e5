using System.Collections;

namespace Shatterfist.Engine;

/// <summary>
/// An ordered set with constant-time add, contains and remove. A removal leaves a hole that the next read closes
/// in one pass, so a shatter that disables hundreds of fragments costs one compaction instead of hundreds of
/// list searches; readers see the same order and indices a plain list would give after the same calls.
/// </summary>
public sealed class RegistryList<T> : IReadOnlyList<T>, ICollection<T> where T : class
{
    T?[] _items = new T?[16];
    int _end;      // slots in use, holes included
    int _holes;
    readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count { get { Compact(); return _end; } }

    public T this[int i]
    {
        get
        {
            Compact();
            if ((uint)i >= (uint)_end) throw new ArgumentOutOfRangeException(nameof(i));
            return _items[i]!;
        }
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        if (_end == _items.Length) Grow(); // may close holes, which moves the end
        _index.Add(item, _end);
        _items[_end++] = item;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int slot)) return false;
        _items[slot] = null;
        _holes++;
        if (slot == _end - 1) TrimEnd();
        return true;
    }

    /// <summary>Makes room for <paramref name="capacity"/> items ahead, so adding up to that many never grows it.</summary>
    public void Reserve(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, capacity);
        _index.EnsureCapacity(capacity);
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _end);
        _end = 0; _holes = 0;
        _index.Clear();
    }

    void TrimEnd()
    {
        while (_end > 0 && _items[_end - 1] == null) { _end--; _holes--; }
    }

    void Grow()
    {
        if (_holes > 0) { Compact(); if (_end < _items.Length) return; }
        Array.Resize(ref _items, _items.Length * 2);
    }

    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _end; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (w != r) { _items[w] = item; _index[item] = w; }
            w++;
        }
        Array.Clear(_items, w, _end - w);
        _end = w; _holes = 0;
    }

    /// <summary>Copies the items in order (what <c>List.AddRange</c> uses, so a snapshot allocates nothing).</summary>
    public void CopyTo(T[] array, int arrayIndex)
    {
        Compact();
        Array.Copy(_items, 0, array, arrayIndex, _end);
    }

    bool ICollection<T>.IsReadOnly => false;
    void ICollection<T>.Add(T item) => Add(item);

    public Enumerator GetEnumerator() { Compact(); return new Enumerator(this); }
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        readonly RegistryList<T> _list;
        int _i;
        internal Enumerator(RegistryList<T> list) { _list = list; _i = -1; }
        public readonly T Current => _list._items[_i]!;
        readonly object IEnumerator.Current => Current;
        public bool MoveNext()
        {
            while (++_i < _list._end)
                if (_list._items[_i] != null) return true;
            return false;
        }
        public void Reset() => _i = -1;
        public readonly void Dispose() { }
    }
}
