namespace Brambletot.Engine;

/// <summary>
/// Copies of a list, as it is now, in arrays lent from a pool: walking the copy while the calls
/// made change the list (and while another walk nests in it) leaves no garbage. Each copy is given
/// back once walked, with the count it was taken with.
/// </summary>
public static class PooledCopies
{
    public static TItem[] Take<TItem>(List<TItem> list)
    {
        if (list.Count == 0) return Array.Empty<TItem>();
        var a = System.Buffers.ArrayPool<TItem>.Shared.Rent(list.Count);
        list.CopyTo(a);
        return a;
    }

    public static void Give<TItem>(TItem[] array, int count)
    {
        if (array.Length == 0) return;
        Array.Clear(array, 0, count);
        System.Buffers.ArrayPool<TItem>.Shared.Return(array);
    }
}
