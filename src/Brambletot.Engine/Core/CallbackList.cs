using System.Runtime.CompilerServices;

namespace Brambletot.Engine;

/// <summary>Anything that can answer whether it is still alive (objects and components).</summary>
public interface ILiveness
{
    bool IsAlive { get; }
}

/// <summary>
/// A process-wide list of callbacks. Subscribing appends and unsubscribing removes the last equal
/// entry (same target, same method); both install a new array in one step, so a raise walks the
/// list it read and handlers that change the list affect only later raises. Duplicates are kept
/// and called once per entry. Callbacks whose target is a dead scene object or component are
/// skipped by the enumerator.
/// </summary>
public sealed class CallbackList<T> where T : Delegate
{
    private T[] _items = Array.Empty<T>();

    public int Count => Volatile.Read(ref _items).Length;

    /// <summary>The list as it is now; later changes never alter the returned array.</summary>
    public T[] Snapshot => Volatile.Read(ref _items);

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var old = _items;
        var next = new T[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = handler;
        Volatile.Write(ref _items, next);
    }

    /// <summary>Removes the last entry equal to <paramref name="handler"/>; an absent one is ignored.</summary>
    public bool Remove(T handler)
    {
        if (handler == null) return false;
        var old = _items;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (!SameCallback(old[i], handler)) continue;
            var next = new T[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            Volatile.Write(ref _items, next);
            return true;
        }
        return false;
    }

    public bool Contains(T handler) => Array.Exists(_items, h => SameCallback(h, handler));

    public void Clear() => Volatile.Write(ref _items, Array.Empty<T>());

    public static bool SameCallback(Delegate a, Delegate b) =>
        ReferenceEquals(a.Target, b.Target) && a.Method == b.Method;

    /// <summary>Enumerates the current snapshot, skipping callbacks bound to dead objects.</summary>
    public Enumerator GetEnumerator() => new(Snapshot);

    public static CallbackList<T> operator +(CallbackList<T> list, T handler) { list.Add(handler); return list; }
    public static CallbackList<T> operator -(CallbackList<T> list, T handler) { list.Remove(handler); return list; }

    public struct Enumerator
    {
        private readonly T[] _items;
        private int _index;

        internal Enumerator(T[] items) { _items = items; _index = -1; }

        public readonly T Current => _items[_index];

        public bool MoveNext()
        {
            while (++_index < _items.Length)
            {
                if (_items[_index].Target is ILiveness l && !l.IsAlive) continue;
                return true;
            }
            return false;
        }
    }
}

public static class CallbackListExtensions
{
    public static void Raise(this CallbackList<Action> list)
    {
        foreach (var h in list) h();
    }

    public static void Raise<TArg>(this CallbackList<Action<TArg>> list, TArg arg)
    {
        foreach (var h in list) h(arg);
    }

    public static void Raise<TA, TB>(this CallbackList<Action<TA, TB>> list, TA a, TB b)
    {
        foreach (var h in list) h(a, b);
    }
}
