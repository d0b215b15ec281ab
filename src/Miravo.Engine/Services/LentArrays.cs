namespace Miravo.Engine;

/// <summary>
/// Arrays lent for the length of a call and given back, kept for good: the shared array pool lets go of its arrays
/// when memory is collected, and a frame long after would make them again.
/// </summary>
static class LentArrays<T>
{
    [ThreadStatic] static List<T[]>? free;

    public static T[] Rent(int length)
    {
        var kept = free ??= new List<T[]>();
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var array = kept[i];
            if (array.Length < length) continue;
            kept.RemoveAt(i);
            return array;
        }
        return new T[Math.Max(16, length)];
    }

    /// <summary>Gives back an array, clearing the <paramref name="used"/> items so that it holds on to nothing.</summary>
    public static void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        (free ??= new List<T[]>()).Add(array);
    }
}
