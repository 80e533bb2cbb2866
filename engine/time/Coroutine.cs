using System.Collections;
using Engine.Core;

namespace Engine.Time;

/// <summary>A running routine hosted by a behaviour. Yield null for the next frame, a wait, another routine (nested) or a coroutine handle.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour? host, string name)
    {
        Host = host;
        Name = name;
    }

    internal Behaviour? Host { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal int WaitFrame { get; set; }

    /// <summary>What the current wait measures against (its due time), from <see cref="YieldInstruction.Begin"/>.</summary>
    internal double WaitDue { get; set; }

    /// <summary>The iterator method's name.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        Stack.Clear();
        Waiting = null;
    }

    internal static Coroutine Finished(string name)
    {
        var c = new Coroutine(null, name);
        c.IsDone = true;
        return c;
    }
}
