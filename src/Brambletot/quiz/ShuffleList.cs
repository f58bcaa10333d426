/// <summary>The shared list shuffler (the answer order of the quiz).</summary>
public static class ShuffleList
{
    /// <summary>A new list with the items of <paramref name="list"/> in a random order; the input is left unchanged.</summary>
    public static List<T> ShuffleListItems<T>(List<T> list) => ShuffleListItems(list, new Random());

    /// <summary>The same with a given generator (tests).</summary>
    public static List<T> ShuffleListItems<T>(IReadOnlyList<T> list, Random random)
    {
        var work = new List<T>(list);
        var result = new List<T>(work.Count);
        while (work.Count > 0)
        {
            int i = random.Next(0, work.Count);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }
}
