namespace Engine.Core;

/// <summary>
/// Arrays for the snapshots frame loops walk (children, triggers) and for particle storage, kept per thread. The shared array pool
/// hands its spare arrays between threads, so with two runtimes in one process a steady frame would still
/// allocate now and then; a runtime's frames all run on its own thread, which this pool alone serves.
/// </summary>
internal static class SnapshotPool<T>
{
    private const int SmallestLength = 16;

    // One stack per power-of-two length from 16 upwards.
    [ThreadStatic] private static Stack<T[]>[]? t_buckets;

    /// <summary>An array of at least <paramref name="length"/> items (length > 0).</summary>
    public static T[] Rent(int length)
    {
        var bucket = BucketOf(length);
        var stacks = t_buckets ??= new Stack<T[]>[32];
        var stack = stacks[bucket];
        return stack is not null && stack.TryPop(out var array) ? array : new T[SmallestLength << bucket];
    }

    /// <summary>Gives back an array from <see cref="Rent"/> on the same thread, cleared so it holds nothing alive.</summary>
    public static void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        var bucket = BucketOf(array.Length);
        var stacks = t_buckets ??= new Stack<T[]>[32];
        (stacks[bucket] ??= new Stack<T[]>()).Push(array);
    }

    private static int BucketOf(int length)
    {
        var bucket = 0;
        while ((SmallestLength << bucket) < length) bucket++;
        return bucket;
    }
}
