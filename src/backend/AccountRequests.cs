/*
 * Sends account requests through the manager's Call and applies the replies to the token, the
 * saved settings, the player data and the menu screens. The public methods return without waiting:
 * the task is discarded, and results arrive through reply and failure handlers. A failure handler
 * returns true when it has dealt with a refusal itself, and false after calling one of the
 * manager's timeout resets. SignUp and ChooseAccountOnSignUpConflict form a pair, joined by
 * _conflict, which the first fills when the identity belongs to another account and the second
 * uses and clears.
 */
using Dravod;
using Dravodenum;
using Engine.Core;
using Engine.Services;
using Engine.Time;
using Game.Common;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// The account operations of the backend client: guest creation, platform sign-in, linking an identity to
/// the account (with the choice between two accounts when the identity belongs to another one) and the
/// nickname change. No line written here carries a token or an account id.
/// </summary>
internal sealed class AccountRequests(GrpcDataManager manager)
{
    /// <summary>The service and identity of the link that met another account, kept for the account choice.</summary>
    private (LinkIdentity Service, string Identity)? _conflict;

    /// <summary>
    /// Fetched from the current services on each use; handlers that write a flag and then save take
    /// it into a local first, so both steps reach the same store.
    /// </summary>
    private ISettingsStore Settings => GameServices.Current.Settings;

    public void InitPlayer() =>
        _ = manager.Call(BackendOp.StartUp(), (c, o) => c.PlayerInitAsync(manager.Empty, o), reply =>
        {
            // The token goes in first because SetRequestMetaData is given no argument and so
            // cannot receive the new token from here. The other replies that carry a token keep
            // the same order.
            manager.SetPlayerToken(reply.Token_);
            manager.SetRequestMetaData();
        }, ConnectionError, manager.GetAllDataForMenuInitialization);

    public void LogIn(bool callFromSettingsMenu)
    {
        // Read once before the request starts, so a later change of the manager's ids does not
        // alter what is sent or the name reported to analytics.
        var (service, identity, platformName) = PlatformIdentity();
        var request = new AuthRequest { AuthService = service, Token = identity };
        var signedIn = false;
        _ = Run();

        async Task Run()
        {
            await manager.Call(BackendOp.SignIn("START LOG IN ASYNC REQUEST"), (c, o) => c.AuthAsync(request, o), reply =>
            {
                manager.SetPlayerToken(reply.Token_);
                manager.SetRequestMetaData();
                var settings = Settings;
                SettingsKeys.PlatformSignUp.SetInt(settings, 1);
                settings.Save();
                GameServices.Current.Analytics.SetUserProperty("sign_up", platformName);
                // Set as the last step of the reply handler, so it stays false after a failure and
                // also when an earlier step throws.
                signedIn = true;
            }, failure =>
            {
                if (failure.IsInvalidToken)
                {
                    // No backend account for this platform account: offer to play as a new player.
                    if (!callFromSettingsMenu)
                    {
                        if (manager.launchManager is { } launch && launch.IsAlive()) launch.OnLogInFail();
                    }
                    else Log.Warning(LogCategory.Backend, "Sign-in refused: no account is linked to this platform account.");
                    return true;
                }
                manager.OnResetTimeoutError();
                return false;
            }, null);
            if (!signedIn) return;
            try
            {
                // Cancellation ends the wait with an exception, and the return below then skips
                // both the scene load and the launch callback.
                await EngineTask.DelayMs(100, manager.DestroyCancellationToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // The launch manager is fetched and tested again here, since it may have gone during
            // the request or the wait.
            if (callFromSettingsMenu) SceneManager.LoadScene(GrpcDataManager.StartSceneName);
            else if (manager.launchManager is { } launch && launch.IsAlive()) launch.OnLogInSuccess();
        }
    }

    public void SignUp(int tokenTypeIndex)
    {
        // Valid indexes are 0 to 3. The check also lets the switch below use its default arm for 3
        // alone.
        if (tokenTypeIndex is < 0 or > 3)
        {
            // Nothing to send, but the waiting panel the caller raised must not stay up.
            manager.MenuScreens?.HideWaitingFullscreenPanel();
            return;
        }
        var (service, identity, platformName) = tokenTypeIndex switch
        {
            0 => (LinkIdentity.Android, manager.playerGooglePlayID, "google play"),
            1 => (LinkIdentity.Ios, manager.playerGameCenterID, "game center"),
            2 => (LinkIdentity.Huawei, manager.playerHuaweiID, "huawei id"),
            _ => (LinkIdentity.Frimble, SettingsKeys.FrimbleToken.GetString(Settings), string.Empty),
        };
        var request = new LinkRequest { AuthService = service, Token = identity };
        _ = Run();

        async Task Run()
        {
            await manager.Call(BackendOp.MenuPanel("START SIGN UP ASYNC REQUEST"), (c, o) => c.LinkIdentificationTokenAsync(request, o), reply =>
            {
                // The reply names the account that holds the identity. If the player's own ID is
                // 7, a reply with 7 means the link is done, while a reply with 12 leads to the
                // choice between accounts.
                if (reply.ID == manager.data.playerInfo.ID) OnLinked(tokenTypeIndex, platformName);
                else OnConflict(reply, service, identity);
            }, failure =>
            {
                // Returns true without a timeout reset; the waiting panel is still hidden after
                // the call.
                if (failure.IsAlreadyLinked) return true;
                manager.OnResetTimeoutLost();
                return false;
            }, null);
            manager.MenuScreens?.HideWaitingFullscreenPanel();
        }
    }

    private void OnLinked(int tokenTypeIndex, string platformName)
    {
        var settings = Settings;
        var analytics = GameServices.Current.Analytics;
        var screens = manager.MenuScreens;
        // Indexes 0 to 2 share one platform flag and report a platform name; index 3 has its own
        // flag and event, which is why its platform name can be empty.
        if (tokenTypeIndex < 3)
        {
            SettingsKeys.PlatformSignUp.SetInt(settings, 1);
            analytics.SetUserProperty("sign_up", platformName);
        }
        else
        {
            SettingsKeys.FrimbleSignUp.SetInt(settings, 1);
            analytics.LogEvent("frimble_connect_button",
                AnalyticsParameter.Of("source", screens?.FrimbleConnectSource ?? string.Empty),
                AnalyticsParameter.Of("action", "connect"));
        }
        // Saved before the screens are touched, so an error in a refresh cannot lose the flag.
        settings.Save();
        Refresh(() =>
        {
            if (tokenTypeIndex < 3)
            {
                screens?.UpdatePlatformSignUpButtonAppearance();
                return;
            }
            screens?.UpdateFrimbleSignUpButtonAppearance();
            screens?.ShowFrimbleConnectSucsess();
            // Runs even when there are no menu screens, but is skipped if one of the screen
            // updates above throws, as they share one Refresh.
            manager.grpcFriendsRequests?.RequestGetFriendsAndRequestsWithStatuses();
        });
    }

    private void OnConflict(Dravodstruct.Player other, LinkIdentity service, string identity)
    {
        // The guest record and the conflict are both stored before the window opens, because the
        // window's choice depends on them.
        SetAnotherPlayerAsGuest(manager.data, other);
        // The choice is settled with the identity that met the other account, not always the platform one.
        _conflict = (service, identity);
        Refresh(() => manager.MenuScreens?.ShowSignUpConflictWindow());
    }

    /// <summary>Keeps another player's record as the guest: protocol fields only, appearance ids 0-based.</summary>
    internal static void SetAnotherPlayerAsGuest(GrpdData data, Dravodstruct.Player other)
    {
        // The subtractions are made on this new object. They turn 1-based ids into 0-based ones,
        // so a FaceID of 1 is kept as 0; passing in an already shifted record would shift it
        // twice.
        var guest = new Dravodstruct.Player(other);
        guest.FaceID -= 1;
        guest.HairColorID -= 1;
        guest.HairID -= 1;
        guest.SkinColorID -= 1;
        data.anotherPlayerInfo = guest;
    }

    public void ChooseAccountOnSignUpConflict(bool chooseSelf)
    {
        // Falls back to the platform identity when no conflict is stored. The lambdas below use
        // these locals, so clearing the field later does not change the service they test.
        var (service, identity) = _conflict ?? Platform();
        var request = new ChoosePlayerByLinkIdentificationTokenRequest { Self = chooseSelf, AuthService = service, Token = identity };
        var newToken = false;
        _ = Run();

        async Task Run()
        {
            await manager.Call(BackendOp.MenuPanel(), (c, o) => c.ChoosePlayerByLinkIdentificationTokenAsync(request, o), reply =>
            {
                // An empty token means the current one stays in use: the flag and button are still
                // updated, but the start scene is not loaded.
                if (!string.IsNullOrEmpty(reply.Token_))
                {
                    manager.SetPlayerToken(reply.Token_);
                    manager.SetRequestMetaData();
                    newToken = true;
                }
                var settings = Settings;
                (service == LinkIdentity.Frimble ? SettingsKeys.FrimbleSignUp : SettingsKeys.PlatformSignUp).SetInt(settings, 1);
                settings.Save();
                // Cleared only after a reply, so a failed request leaves the conflict in place for
                // another attempt.
                _conflict = null;
                Refresh(() =>
                {
                    if (service == LinkIdentity.Frimble) manager.MenuScreens?.UpdateFrimbleSignUpButtonAppearance();
                    else manager.MenuScreens?.UpdatePlatformSignUpButtonAppearance();
                });
            }, ConnectionLost, null);
            if (!newToken) return;
            try
            {
                await EngineTask.DelayMs(100, manager.DestroyCancellationToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            SceneManager.LoadScene(GrpcDataManager.StartSceneName);
        }
    }

    public void ChangeNickname(string newNickname)
    {
        var request = new UpdateNicknameRequest { Name = newNickname };
        _ = manager.Call(BackendOp.MenuPanel(), (c, o) => c.UpdateNicknameAsync(request, o), _ =>
        {
            // Read before AddTutorialStage, as the second refresh below must still know the stage
            // in which the request was answered.
            var tutorial = manager.tutorialStage == 9;
            if (tutorial) manager.AddTutorialStage();
            manager.data.playerInfo.Nickname = newNickname;
            // Two separate refreshes, so an error while showing the new name does not stop the
            // tutorial step.
            Refresh(() => manager.MenuScreens?.AcceptNewNickname(newNickname));
            if (tutorial) Refresh(() => manager.MenuScreens?.OnResponseChangeNickname());
        }, failure =>
        {
            // A refusal of the name itself is shown on the screen and counts as handled; other
            // failures go to the timeout reset.
            if (failure.AsNicknameRefusal() is { } refusal)
            {
                Refresh(() => manager.MenuScreens?.ShowNicknameError(refusal));
                return true;
            }
            manager.OnResetTimeoutLost();
            return false;
        }, null);
    }

    private (LinkIdentity Service, string Identity, string PlatformName) PlatformIdentity() => manager.HuaweiBuild
        ? (LinkIdentity.Huawei, manager.playerHuaweiID, "huawei id")
        : (LinkIdentity.Android, manager.playerGooglePlayID, "google play");

    /// <summary>
    /// Drops the platform name so that the tuple has the shape of _conflict and can stand on the
    /// right of the ?? operator.
    /// </summary>
    private (LinkIdentity, string) Platform()
    {
        var (service, identity, _) = PlatformIdentity();
        return (service, identity);
    }

    /// <summary>Screen refreshes after an applied reply: their errors are logged and do not undo the reply.</summary>
    private static void Refresh(Action refresh)
    {
        // Catches only what the action throws while it runs; errors from work it starts and does
        // not wait for are not caught here.
        try
        {
            refresh();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Backend, $"A screen refresh after a backend reply failed: {ex}");
        }
    }

    /// <summary>
    /// Used for player creation, while ConnectionLost serves the account choice; they differ only
    /// in which reset they call.
    /// </summary>
    private bool ConnectionError(BackendFailure failure)
    {
        manager.OnResetTimeoutError();
        return false;
    }

    private bool ConnectionLost(BackendFailure failure)
    {
        manager.OnResetTimeoutLost();
        return false;
    }
}
