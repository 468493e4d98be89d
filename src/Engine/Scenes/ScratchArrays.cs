namespace Farebound.Engine.Scenes;

/// <summary>
/// Arrays lent out for a moment, kept per thread: the copies of a child or component list that
/// switching an object on or off walks (a handler may change the list while it is walked). Kept
/// here rather than in the shared pool, which makes its per-core stores the first time each size
/// comes back and so leaves garbage when a new kind of object is first switched on mid-level.
/// </summary>
internal static class ScratchArrays<T> where T : class
{
    private const int Smallest = 16;

    [ThreadStatic]
    private static T[][]? _free;

    [ThreadStatic]
    private static int _freeCount;

    /// <summary>An array of at least <paramref name="length"/> entries, all null.</summary>
    public static T[] Rent(int length)
    {
        var free = _free;
        for (var i = _freeCount - 1; i >= 0; i--)
        {
            var a = free![i];
            if (a.Length >= length)
            {
                free[i] = free[--_freeCount];
                free[_freeCount] = null!;
                return a;
            }
        }
        var size = Smallest;
        while (size < length)
        {
            size *= 2;
        }
        return new T[size];
    }

    /// <summary>Takes back an array from <see cref="Rent"/>, of which the first <paramref name="used"/> entries were filled.</summary>
    public static void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        var free = _free ??= new T[8][];
        if (_freeCount == free.Length)
        {
            Array.Resize(ref _free, free.Length * 2);
            free = _free;
        }
        free[_freeCount++] = array;
    }
}
