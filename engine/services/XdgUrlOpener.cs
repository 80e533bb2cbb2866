using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The desktop URL opener: runs <c>xdg-open</c> with the address as its single argument, never through a shell,
/// and only for addresses the <see cref="UrlPolicy"/> allows (https and the game's own scheme).
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly UrlPolicy _policy;

    public XdgUrlOpener(UrlPolicy policy) => _policy = policy;

    public bool Open(string url)
    {
        if (!_policy.Allows(url, out var uri))
        {
            Log.Warning(LogCategory.Engine, "URL opener: refused an address that is not https or the game's scheme.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warning(LogCategory.Engine, $"URL opener: xdg-open could not be started: {ex.Message}");
            return false;
        }
    }
}
