namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"App: {error}");
            Console.Error.WriteLine("usage: App [--scene NAME] [--frames N] [--screenshot PATH] [--data-dir PATH] [--link URL] [--devservers FILE] [--width W] [--height H]");
            return 2;
        }
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("App: no display found (DISPLAY is not set); run it on a desktop or under xvfb-run.");
            return 3;
        }
        return new RaylibHost(options).Run();
    }
}
