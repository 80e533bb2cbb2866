namespace App;

public static class Program
{
    /// <summary>Exit codes: 0 done, 2 bad arguments or screenshot path, 3 no display or window, 4 screenshot not written, 5 data folder unusable, 6 first scene not loaded.</summary>
    public static int Main(string[] args)
    {
        var command = CommandName();
        if (!AppOptions.TryParse(args, out var parsed, out var error))
        {
            Console.Error.WriteLine($"{command}: {error}");
            Console.Error.WriteLine(AppOptions.Usage(command));
            return 2;
        }
        if (parsed.Help)
        {
            Console.WriteLine(AppOptions.Usage(command));
            return 0;
        }
        if (parsed.CheckPaths(out error, out var exitCode) is not { } options)
        {
            Console.Error.WriteLine($"{command}: cannot start: {error}");
            return exitCode;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"{command}: {noDisplay}; run it on a desktop or under xvfb-run.");
            return 3;
        }
        if (options.CheckOnly) return 0;
        return new RaylibHost(options).Run();
    }

    /// <summary>How the user started the game: the launch script names itself, else the executable as run.</summary>
    private static string CommandName()
    {
        if (Environment.GetEnvironmentVariable("ARENA_DUEL_COMMAND") is { Length: > 0 } script) return script;
        var process = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "App");
        return process == "dotnet" ? "dotnet App.dll" : process;
    }
}
