namespace Game.Backend;

/// <summary>How one backend operation runs: its trace lines, its deadline class, the no-internet routine, the header.</summary>
internal readonly record struct BackendOp(string StartTrace, string FinishTrace, bool MenuDeadline, bool Panel, bool NoHeaders)
{
    public const string StartAsync = "START ASYNC REQUEST";
    public const string FinishAsync = "FINISH ASYNC REQUEST";

    /// <summary>A start-up operation: the start deadline, the header, no panel.</summary>
    public static BackendOp StartUp(string start = StartAsync, string finish = FinishAsync) => new(start, finish, false, false, false);

    /// <summary>A menu operation without the no-internet routine (or one that runs the routine itself).</summary>
    public static BackendOp Menu(string start = StartAsync, string finish = FinishAsync) => new(start, finish, true, false, false);

    /// <summary>A menu operation that runs the no-internet routine.</summary>
    public static BackendOp MenuPanel(string start = StartAsync, string finish = FinishAsync) => new(start, finish, true, true, false);

    /// <summary>Sign-in: the start deadline and no header at all.</summary>
    public static BackendOp SignIn(string start) => new(start, FinishAsync, false, false, true);
}
