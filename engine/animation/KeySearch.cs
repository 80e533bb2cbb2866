namespace Engine.Animation;

/// <summary>Where a time falls among keys sorted by time; shared by curves and keyed tracks so both hold and blend alike.</summary>
internal static class KeySearch
{
    /// <summary>
    /// False when <paramref name="time"/> is at or beyond an end: <paramref name="index"/> is that end's key, whose
    /// value holds. True otherwise: the time lies <paramref name="t"/> of the way from key <paramref name="index"/> − 1
    /// to key <paramref name="index"/> (1 when both keys share a time). Needs at least one key.
    /// </summary>
    public static bool TryFindSegment<TKey>(ReadOnlySpan<TKey> keys, float time, out int index, out float t)
        where TKey : struct, ITimedKey
    {
        t = 0f;
        if (time <= keys[0].Time)
        {
            index = 0;
            return false;
        }
        if (time >= keys[^1].Time)
        {
            index = keys.Length - 1;
            return false;
        }
        index = 1;
        while (keys[index].Time < time) index++;
        var from = keys[index - 1].Time;
        var to = keys[index].Time;
        t = to > from ? (time - from) / (to - from) : 1f;
        return true;
    }
}
