/*
 * Fixed-size value lists of three and six items held in fields rather than an array, so building,
 * indexing and a plain foreach need no heap memory of their own. Each list has its own struct
 * enumerator, which foreach binds to directly; the interface versions return the same enumerator
 * but box it. The enumerator copies the list and walks it through the indexer, so the indexer
 * decides the iteration order too.
 */
using System.Collections;

namespace Game.Board;

/// <summary>Three values without a heap allocation (triangle neighbours, vertices and edges are read in hot fills).</summary>
public readonly struct Triple<T> : IReadOnlyList<T>
{
    private readonly T _a, _b, _c;

    public Triple(T a, T b, T c)
    {
        _a = a;
        _b = b;
        _c = c;
    }

    public int Count => 3;

    public T this[int index] => index switch
    {
        0 => _a,
        1 => _b,
        2 => _c,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public bool Contains(T value) => IndexOf(value) >= 0;

    /// <summary>
    /// The first match wins, so a duplicated value gives its lowest index, and -1 means absent. The
    /// default comparer uses the type's own IEquatable when there is one, which avoids boxing value
    /// types.
    /// </summary>
    public int IndexOf(T value)
    {
        var cmp = EqualityComparer<T>.Default;
        if (cmp.Equals(_a, value)) return 0;
        if (cmp.Equals(_b, value)) return 1;
        if (cmp.Equals(_c, value)) return 2;
        return -1;
    }

    /// <summary>
    /// Allocates a new array on each call, so writing to its elements does not alter the struct.
    /// </summary>
    public T[] ToArray() => new[] { _a, _b, _c };

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly Triple<T> _owner;
        private int _index;

        internal Enumerator(Triple<T> owner)
        {
            _owner = owner;
            // Starts before the first item; reading Current before MoveNext makes the indexer
            // throw.
            _index = -1;
        }

        public T Current => _owner[_index];
        object? IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < 3;
        public void Reset() => _index = -1;
        public void Dispose() { }
    }
}

/// <summary>Six values without a heap allocation: the six sectors of a hex.</summary>
public readonly struct Sextet<T> : IReadOnlyList<T>
{
    private readonly T _s0, _s1, _s2, _s3, _s4, _s5;

    public Sextet(T s0, T s1, T s2, T s3, T s4, T s5)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _s4 = s4;
        _s5 = s5;
    }

    public int Count => 6;

    public T this[int index] => index switch
    {
        0 => _s0,
        1 => _s1,
        2 => _s2,
        3 => _s3,
        4 => _s4,
        5 => _s5,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public bool Contains(T value) => IndexOf(value) >= 0;

    public int IndexOf(T value)
    {
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < 6; i++)
            if (cmp.Equals(this[i], value)) return i;
        return -1;
    }

    public T[] ToArray() => new[] { _s0, _s1, _s2, _s3, _s4, _s5 };

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly Sextet<T> _owner;
        private int _index;

        internal Enumerator(Sextet<T> owner)
        {
            _owner = owner;
            _index = -1;
        }

        public T Current => _owner[_index];
        object? IEnumerator.Current => Current;
        /// <summary>
        /// The index goes from -1 through 0 to 5 and the call returns false at 6, where Current
        /// throws.
        /// </summary>
        public bool MoveNext() => ++_index < 6;
        public void Reset() => _index = -1;
        public void Dispose() { }
    }
}
