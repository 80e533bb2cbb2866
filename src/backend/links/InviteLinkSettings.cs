using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Common.Settings;

namespace Game.Backend.Links;

/// <summary>
/// The web host of the invite links and the pass phrase that enciphers them. Every copy of the game must use
/// the same values, so they are settings whose defaults are the shipped "config/links.json"; the pass phrase is
/// never logged.
/// </summary>
public sealed record InviteLinkSettings(string WebHost, string PassPhrase)
{

    /// <summary>The settings of the current runtime's services.</summary>
    public static InviteLinkSettings Current
    {
        get
        {
            var services = GameServices.Current;
            return Read(services.Settings, services.AssetsRoot);
        }
    }

    /// <summary>
    /// The settings store's values over the shipped defaults of <paramref name="assetsRoot"/>. Throws
    /// <see cref="InvalidDataException"/> naming the file when the shipped file is missing or incomplete.
    /// </summary>
    public static InviteLinkSettings Read(ISettingsStore settings, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var shipped = ReadShipped(assetsRoot);
        var host = SettingsKeys.InviteLinkWebHost.GetString(settings, shipped.WebHost).Trim();
        var phrase = SettingsKeys.InviteLinkPassPhrase.GetString(settings, shipped.PassPhrase);
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
        {
            Log.Error(LogCategory.Backend, $"The invite-link host setting is not a host name; using {shipped.WebHost}.");
            host = shipped.WebHost;
        }
        if (phrase.Length == 0)
        {
            Log.Error(LogCategory.Backend, "The invite-link pass phrase setting is empty; using the shipped one.");
            phrase = shipped.PassPhrase;
        }
        return new InviteLinkSettings(host, phrase);
    }

    private static InviteLinkSettings ReadShipped(string assetsRoot)
    {
        var file = ShippedConfig.Read<LinksFile>(assetsRoot, "links.json", out var path);
        if (string.IsNullOrWhiteSpace(file.webHost) || Uri.CheckHostName(file.webHost) == UriHostNameType.Unknown)
            throw new InvalidDataException($"{path}: \"webHost\" is not a host name");
        if (string.IsNullOrEmpty(file.passPhrase)) throw new InvalidDataException($"{path}: \"passPhrase\" is missing");
        return new InviteLinkSettings(file.webHost, file.passPhrase);
    }

    // Filled by the JSON mapper.
#pragma warning disable CS0649
    private sealed class LinksFile
    {
        public string? webHost;
        public string? passPhrase;
    }
#pragma warning restore CS0649

    // The pass phrase stays out of any text made of this record.
    public override string ToString() => $"InviteLinkSettings {{ WebHost = {WebHost} }}";
}
