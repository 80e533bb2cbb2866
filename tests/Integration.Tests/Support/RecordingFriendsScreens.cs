/*
 * Logs each redraw or marker request of the friends client by its bare method name, without
 * touching any UI.
 */
extern alias game;
using game::Game.Backend;

namespace Integration.Tests.Support;

/// <summary>The friends tab as the friends client sees it, recording every request in order.</summary>
internal sealed class RecordingFriendsScreens : IFriendsScreens
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Counts exact matches over the whole recording. To wait for a new call, take the count before
    /// triggering it and run until it is higher, because earlier calls stay counted.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void OnFriendsDataUpdateResponce() => Calls.Add(nameof(OnFriendsDataUpdateResponce));

    public void OnNewStatusesData() => Calls.Add(nameof(OnNewStatusesData));

    public void UpdateSearchPanel() => Calls.Add(nameof(UpdateSearchPanel));

    public void HideTrainingPanel() => Calls.Add(nameof(HideTrainingPanel));

    public void TurnOnNewFriendEventButton() => Calls.Add(nameof(TurnOnNewFriendEventButton));

    public void TurnOnNewRequestEventButton() => Calls.Add(nameof(TurnOnNewRequestEventButton));

    public void UpdateEventMarkersOnStart() => Calls.Add(nameof(UpdateEventMarkersOnStart));

    public void TurnOnNewIncomeTrainingMarker() => Calls.Add(nameof(TurnOnNewIncomeTrainingMarker));

    public void ProcessTurningOffEventMarkers() => Calls.Add(nameof(ProcessTurningOffEventMarkers));
}
