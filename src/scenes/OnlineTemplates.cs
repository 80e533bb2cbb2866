using Engine.Core;
using Game.Online;

namespace Game.Scenes;

/// <summary>The online battle's participant template: its avatar, the local player's hands and the ground-level spawn points.</summary>
public static class OnlineTemplates
{
    public static readonly Prefab Participant = new("Participant", go =>
    {
        var net = go.AddComponent<DNetPlayer>();
        net.gameAvatarTemplate = FighterTemplates.Avatar;
        net.handsTemplate = FighterTemplates.Hands;
        net.groundedTransformsHolderTemplate = FighterTemplates.GroundedHolder;
    });
}
