using Engine.Core;
using Engine.Render;
using Game.Backend;
using Game.Battle.Fighter;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>
/// Appearance ids are 0-based in the game, both in the cached profile (lowered from the backend's 1-based ids on
/// arrival) and in a battle record, which the battle server sends 0-based: the same player's hands wear the same skin
/// in training and online.
/// </summary>
public sealed class AppearanceIdTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hands_take_the_skin_at_the_players_skin_id_from_the_profile_in_training_and_from_the_record_online(bool offline)
    {
        using var match = new OnlineMatch();
        GrpcDataManager.instance!.data.playerInfo.SkinColorID = offline ? 2 : 0;
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me")[..^1] + ",\"skinColourId\":" + (offline ? 0 : 2) + "}");
        var skins = Enumerable.Range(0, 4).Select(i => new Material("Skin " + i)).ToList();

        var hands = GameHost.Spawn("Hands", go =>
        {
            go.AddComponent<MeshRenderer>();
            var keeper = go.AddComponent<PlayerHandsSkinKeeper>();
            keeper.offline = offline;
            keeper.bodySkinMaterialsList = skins;
        });
        match.Game.RunFrame();

        Assert.Same(skins[2], hands.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
