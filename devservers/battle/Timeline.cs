namespace DevServers.Battle;

/// <summary>Actions due at a match time, run in time order (ties in the order they were added).</summary>
internal sealed class Timeline
{
    private readonly List<(float At, long Order, Action<float> Do)> _due = new();
    private long _order;

    public int Count => _due.Count;

    /// <summary>Runs <paramref name="action"/> with the current time once <paramref name="time"/> is reached.</summary>
    public void At(float time, Action<float> action) => _due.Add((time, _order++, action));

    public void RunDue(float now)
    {
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _due.Count; i++)
                if (_due[i].At <= now && (next < 0 || _due[i].At < _due[next].At || (_due[i].At == _due[next].At && _due[i].Order < _due[next].Order)))
                    next = i;
            if (next < 0) return;
            var action = _due[next].Do;
            _due.RemoveAt(next);
            action(now);
        }
    }

    public void Clear() => _due.Clear();
}
