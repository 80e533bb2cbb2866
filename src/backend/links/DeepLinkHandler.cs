using System.Globalization;
using Engine.Core;
using Game.Common;

namespace Game.Backend.Links;

/// <summary>
/// Listens to the platform's deep links while it lives (from its first active frame; a link that opened the app
/// is handed over then) and acts on friend invitations: a valid one sends a friend request to the inviter at once
/// in the menu, and is kept on the backend client for the menu's entry otherwise. A link that does not decipher,
/// does not split into an id and an expiry, or has expired is ignored. Main thread only.
/// </summary>
public sealed class DeepLinkHandler : Behaviour
{
    public const string SchemePrefix = "zoduzov://";
    public const string InviteFriendType = "invite_friend";

    /// <summary>The last activated link.</summary>
    public string url = string.Empty;

    /// <summary>The last link's type text.</summary>
    public string requestType = string.Empty;

    /// <summary>The last link's payload.</summary>
    public string requestData = string.Empty;

    private InviteLinkSettings? _settings;
    private RegExHelper? _regEx;
    private bool _subscribed;

    /// <summary>The pass phrase and web host; by default the configured ones, read at the first link.</summary>
    public InviteLinkSettings Settings
    {
        get => _settings ??= InviteLinkSettings.Current;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            _regEx = null;
        }
    }

    private RegExHelper RegEx => _regEx ??= new RegExHelper(Settings.WebHost);

    protected override void Start()
    {
        // Set first: a link kept from the app's start is handed over inside the subscription.
        _subscribed = true;
        GameServices.Current.DeepLinks.LinkActivated += Instance_LinkActivated;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) GameServices.Current.DeepLinks.LinkActivated -= Instance_LinkActivated;
        _subscribed = false;
    }

    /// <summary>One activated link, by its full address.</summary>
    public void Instance_LinkActivated(string activation)
    {
        ArgumentNullException.ThrowIfNull(activation);
        url = activation;
        requestType = url.StartsWith(SchemePrefix, StringComparison.Ordinal)
            ? RegEx.RegExToString(url, RegExPatternType.RequsetTypeScheme)
            : RegEx.RegExToString(url, RegExPatternType.RequsetType);
        if (requestType == InviteFriendType) FriendRequestDeeplink();
        else Log.Info(LogCategory.Backend, "A deep link of no known kind is ignored.");
    }

    /// <summary>The friend invitation in <see cref="url"/>: a request to the inviter while the link is valid.</summary>
    public void FriendRequestDeeplink()
    {
        requestData = RegEx.RegExToString(url, RegExPatternType.FriendInvite);
        var playerId = ReadInvitation(requestData, FriendLinkGenerator.UnixNow());
        if (playerId is null) return;
        var manager = GrpcDataManager.instance;
        if (manager is null)
        {
            Log.Warning(LogCategory.Backend, "A friend invitation arrived with no backend client; it is ignored.");
            return;
        }
        if (SceneManager.ActiveSceneName != Game.Menu.SystemPopUpIndicator.MainMenuSceneName)
        {
            manager.playerIdForLinkRequest = playerId.Value;
            return;
        }
        if (manager.grpcFriendsRequests is { } friends && friends.IsAlive()) friends.RequestAddFriendByLink(playerId.Value);
        else Log.Warning(LogCategory.Backend, "A friend invitation arrived with no friends client; it is ignored.");
    }

    /// <summary>The inviter's id in a payload still valid at <paramref name="nowUnix"/>; null (and a log line) otherwise.</summary>
    internal int? ReadInvitation(string payload, long nowUnix)
    {
        var plain = StringCipher.Decrypt(payload, Settings.PassPhrase);
        if (plain is null)
        {
            Log.Warning(LogCategory.Backend, "A friend invitation that does not decipher is ignored.");
            return null;
        }
        var parts = RegEx.RegExToStringArray(plain, RegExPatternType.friendInvitePlayerIdAndDatetime);
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var playerId)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
        {
            Log.Warning(LogCategory.Backend, "A friend invitation without a player id and an expiry is ignored.");
            return null;
        }
        if (nowUnix < expiry) return playerId;
        Log.Info(LogCategory.Backend, "An expired friend invitation is ignored.");
        return null;
    }
}
