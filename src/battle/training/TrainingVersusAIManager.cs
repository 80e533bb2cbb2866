using Engine.Core;
using Game.Common;
using Game.Online;

namespace Game.Battle.Training;

/// <summary>
/// The training battle's manager. Only the lookups the abilities use are here yet (fighters by id, the
/// hands avatar, the local player's id); the battle flow comes with the training issue.
/// </summary>
public sealed class TrainingVersusAIManager : Singleton<TrainingVersusAIManager>
{
    public Dictionary<int, Player> players = new();

    public static TrainingVersusAIManager? Instance => s_Instance;

    public GameObject? HandsAvatar { get; set; }

    /// <summary>The local fighter's player id (always 1 in training).</summary>
    public int LocalPlayer { get; set; } = 1;
}
