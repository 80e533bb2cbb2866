using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Menu;
using Grpc.Core;

namespace Game.Backend;

// The notification stream: what the backend pushes about friends and friend matches, acted on in the menu only.
public sealed partial class GrpcFriendsRequests
{
    /// <summary>Scene data: the wait before the first reopening of a failed stream, in seconds; it doubles with each failure in a row.</summary>
    public float notificationRetryDelay = 1f;

    /// <summary>Scene data: the longest wait between reopenings, in seconds.</summary>
    public float notificationRetryMaxDelay = 30f;

    /// <summary>Scene data: seconds without a notification after which the stream is taken for lost and opened again.</summary>
    public float notificationSilenceLimit = 120f;

    /// <summary>The matchmaker client's friend-match state; null until the matchmaker client hands itself over.</summary>
    public IFriendMatch? friendMatch;

    /// <summary>Starts the friend match; null takes the menu's battle tab.</summary>
    public IOnlineBattleStarter? onlineBattleStarter;

    private NotificationStream? _notifications;

    /// <summary>The stream and its reader; made on first use.</summary>
    public NotificationStream notificationStream => _notifications ??= new NotificationStream(OpenNotificationCall, HandleNotification,
        DestroyCancellationToken, notificationRetryDelay, notificationRetryMaxDelay)
    {
        // The menu opens it at each start; only there is a lost stream worth reopening.
        KeepOpen = () => SceneManager.ActiveSceneName == SystemPopUpIndicator.MainMenuSceneName,
        SilenceLimit = notificationSilenceLimit,
    };

    /// <summary>Opens the notification stream with the current header (ending one still open) and reads it; returns at once.</summary>
    public void StartNotificationStream() => notificationStream.Start();

    /// <summary>Ends the open notification stream, if any; it finishes quietly and is not reopened.</summary>
    public void StopNotificationStream() => _notifications?.Stop();

    private AsyncServerStreamingCall<Notification>? OpenNotificationCall()
    {
        var manager = Manager;
        if (manager.MyClient is not { } client)
        {
            Log.Warning(LogCategory.Backend, "No backend channel: the notification stream stays closed.");
            return null;
        }
        // No deadline: the stream stays open while the menu runs; it keeps the header it was opened with.
        return client.Notification(manager.Empty, new CallOptions(manager.MetaData));
    }

    private void HandleNotification(Notification note)
    {
        // Outside the menu the message is dropped; the next friends load brings the lists up to date.
        if (SceneManager.ActiveSceneName != SystemPopUpIndicator.MainMenuSceneName) return;
        var tutorialFinished = Manager.tutorialStage == GrpcDataManager.TutorialFinished;
        switch (note.Command)
        {
            case NotificationCommand.FriendMatchInvite:
                OnFriendMatchInvite(note, tutorialFinished);
                break;
            case NotificationCommand.FriendMatchAccept:
                OnFriendMatchAccept(note);
                break;
            case NotificationCommand.FriendMatchDecline:
                OnFriendMatchDecline(note);
                break;
            case NotificationCommand.StatusUpdated:
                TryToUpdateFriendState(note.From, DecodeStatusStringToEnum(note.Body));
                PostActionUpdateFriendsStatusesGUI();
                break;
            case NotificationCommand.FriendAdd:
                if (tutorialFinished) OnFriendAdd(note.From);
                break;
            case NotificationCommand.FriendDelete:
                if (CheckPlayerInFriends(note.From)) DeleteFriendOnClient(note.From);
                else if (CheckPlayerPresenceInList(friendRequests, note.From)) DeleteRequestOnClient(note.From);
                PostActionUpdateFriendsFullGUI();
                break;
            case NotificationCommand.FriendAddByLink:
                OnFriendAddByLink(note.From);
                break;
        }
    }

    private void OnFriendMatchInvite(Notification note, bool tutorialFinished)
    {
        var match = FriendMatch;
        var initiator = match?.youAreTrainingInitiator ?? false;
        Log.Info(LogCategory.Backend, "________________FriendMatchInvite");
        Log.Info(LogCategory.Backend, "___youAreTrainingInitiator = " + (initiator ? "True" : "False"));
        if (!tutorialFinished) return;
        // Invitations cross only when the invitation comes from the friend ours went to; the smaller id's match
        // is played. An invitation from anyone else is listed like any other.
        if (initiator && note.From == match!.outcomeTrainingRequestPlayerID)
        {
            if (note.From >= Manager.data.playerInfo.ID) return;
            match.trainingMatchId = note.Body;
            match.AcceptTraining(note.Body);
            match.nextMatchIsTraining = true;
            RequestSetBusyStatus();
            BattleStarter()?.StartOnlineBattle();
            return;
        }
        Log.Info(LogCategory.Backend, "________________NO OUTCOME REQUEST");
        Log.Info(LogCategory.Backend, "_______________arena id = " + note.ArenaID);
        AddIncomeTraining(note.Body, note.From, note.ArenaID);
        PostActionUpdateFriendsFullGUI();
        FriendsScreens?.TurnOnNewIncomeTrainingMarker();
    }

    private void OnFriendMatchAccept(Notification note)
    {
        Log.Info(LogCategory.Backend, "_______FriendMatchAccept " + note.From);
        // Only the friend our pending invitation went to can accept it.
        if (FriendMatch is not { youAreTrainingInitiator: true } match || note.From != match.outcomeTrainingRequestPlayerID)
        {
            Log.Warning(LogCategory.Backend, "A friend-match acceptance with no own invitation to that player pending is ignored.");
            return;
        }
        match.nextMatchIsTraining = true;
        BattleStarter()?.StartOnlineBattle();
    }

    private void OnFriendMatchDecline(Notification note)
    {
        if (FriendMatch is { youAreTrainingInitiator: true } match && note.From == match.outcomeTrainingRequestPlayerID)
        {
            // The friend refused our invitation.
            Toast("Main/Friends/Toasts/YourReqIsDeclined");
            FriendsScreens?.HideTrainingPanel();
            RequestSetOnlineStatus();
            match.youAreTrainingInitiator = false;
            match.outcomeTrainingRequestPlayerID = 0;
            return;
        }
        // The inviter withdrew an invitation to us.
        RemoveIncomeTrainingOnClient(note.Body);
        PostActionUpdateFriendsFullGUI();
        FriendsScreens?.ProcessTurningOffEventMarkers();
    }

    private void OnFriendAdd(int from)
    {
        if (CheckPlayerPresenceInList(friendRequests, from))
        {
            // A request between the two was accepted.
            FriendsScreens?.TurnOnNewFriendEventButton();
            FriendsTabMarker();
            AddFriendFromRequestsOnClient(from);
            DeleteRequestOnClient(from);
            PostActionUpdateFriendsFullGUI();
            ProcessNewFriendsAndRequestsOnResponse();
            return;
        }
        FriendsScreens?.TurnOnNewRequestEventButton();
        FriendsTabMarker();
        RequestGetFriendsAndRequestsWithStatuses();
    }

    private void OnFriendAddByLink(int from)
    {
        if (CheckPlayerInFriends(from)) return;
        FriendsScreens?.TurnOnNewFriendEventButton();
        FriendsTabMarker();
        RequestGetFriendsAndRequestsWithStatuses();
        var services = GameServices.Current;
        if (services.HasAnalytics)
            services.Analytics.LogEvent("friends_invite_link_clicked", AnalyticsParameter.Of("creator", from.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private IFriendMatch? FriendMatch => friendMatch is Component c && !c.IsAlive() ? null : friendMatch;

    private IOnlineBattleStarter? BattleStarter()
    {
        var starter = IOnlineBattleStarter.Find(onlineBattleStarter);
        if (starter is null) Log.Warning(LogCategory.Backend, "No battle tab can start the friend match.");
        return starter;
    }

    private static void FriendsTabMarker() =>
        MainMenu.Instance?.menuPanelList.ElementAtOrDefault(MainMenu.FriendsTab)?.ActivateEventButton(MainMenuPanelBase.NewEventMarkerMode.toClick);
}
