using System.Security.Cryptography;
using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The desktop stand-in of the platform sign-in: succeeds with an account id made once and kept in the data folder
/// (so it is the same on every launch), or fails when the settings say so. Like the real service it answers from
/// another thread, handed to the main thread through the runtime's post.
/// </summary>
public sealed class DesktopPlatformSignIn : IPlatformSignIn
{
    public const string AccountFileName = "platform-account";

    private const long MaxAccountFileBytes = 4096;

    private readonly string _folder;
    private readonly bool _fails;
    private readonly EngineRuntime _runtime;
    private readonly object _gate = new();

    public DesktopPlatformSignIn(string folder, bool fails, EngineRuntime runtime)
    {
        _folder = folder;
        _fails = fails;
        _runtime = runtime;
    }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Task.Run(() =>
        {
            string? id = null;
            if (!_fails)
            {
                try
                {
                    id = ReadOrCreateAccountId();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning(LogCategory.Engine, $"Platform sign-in: the account file cannot be used: {ex.Message}");
                }
            }
            _runtime.Post(() =>
            {
                IsAuthenticated = id is not null;
                done(id is not null, id);
            });
        });
    }

    private string ReadOrCreateAccountId()
    {
        lock (_gate)
        {
            DataFolder.Ensure(_folder);
            var path = Path.Combine(_folder, AccountFileName);
            if (File.Exists(path))
            {
                var stored = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAll(path, MaxAccountFileBytes)).Trim();
                if (stored.Length > 0) return stored;
            }
            var id = "g" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();
            DataFolder.WriteUserOnlyFile(path, System.Text.Encoding.UTF8.GetBytes(id));
            return id;
        }
    }
}
