using Game.Battle.Abilities;

namespace Game.Battle.Fighter;

/// <summary>The avatar's identity: its owner id and whether it is this phone's player.</summary>
public sealed class DPlayerData : Identity
{
    public bool isLocalPlayer;

    public bool IsLocalPlayer
    {
        get => isLocalPlayer;
        set => isLocalPlayer = value;
    }
}
