extern alias devservers;
using devservers::Dravod;
using devservers::Dravodreward;
using devservers::DevServers.Backend;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Support;

/// <summary>
/// The tutorial's backend tasks, done at the stand-in over gRPC with the game's own token, as the player's
/// taps would have done them: the account then holds what it holds at a stage, whether or not the game heard
/// the replies.
/// </summary>
internal static class TutorialProgress
{
    /// <summary>The nickname the tutorial's nickname task gives.</summary>
    public const string Nickname = "Tutee";

    /// <summary>Does every task of the stages below <paramref name="stage"/>.</summary>
    public static void DoTasksBefore(this GameClient client, int stage)
    {
        for (var s = 0; s < stage; s++) client.DoTaskOf(s);
    }

    /// <summary>
    /// The task whose completion raises <paramref name="stage"/>; the battle stages have none here. Runs off the
    /// game's thread and waits for the stand-in's answer, so the game's frames stay on the test's thread.
    /// </summary>
    public static void DoTaskOf(this GameClient client, int stage)
    {
        var player = new BackendClient(client.Backend) { Token = client.Manager.playerToken };
        // The Rare item the second capsule gave, by its own id (none before the capsule).
        var rare = client.Account(a => a.Items.FirstOrDefault(i => i.GlobalId == client.Backend.World.Backend.Tutorial.RareItem)?.LocalId ?? 0);
        Task.Run(() => DoTask(player, stage, rare)).GetAwaiter().GetResult();
    }

    private static async Task DoTask(BackendClient player, int stage, int rareLocalId)
    {
        switch (stage)
        {
            case 1: await OpenCapsule(player, 0); break;
            case 2: await player.Call<SkillRequest, devservers::Dravodstruct.Skill>("SkillUpgrade", new SkillRequest { SkillID = TutorialKit.StartingSkill }); break;
            case 3: await player.Call<SkillRequest, devservers::Dravodstruct.Skill>("SkillUpgrade", new SkillRequest { SkillID = TutorialKit.HealSkill }); break;
            case 4: await player.Call<SkillRequest, Empty>("SkillEquip", new SkillRequest { SkillID = TutorialKit.HealSkill, SlotID = 1 }); break;
            case 5: await player.Call<SkillRequest, Empty>("SkillEquip", new SkillRequest { SkillID = TutorialKit.PassiveSkill, SlotID = 4 }); break;
            case 7: await OpenCapsule(player, 1); break;
            case 8: await player.Call<ItemRequest, Empty>("ItemEquip", new ItemRequest { ItemID = rareLocalId }); break;
            case 9: await player.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = Nickname }); break;
        }
    }

    private static async Task OpenCapsule(BackendClient player, int index)
    {
        var capsule = (await player.Slots("tokenChestsTutorial"))[index];
        await player.Call<OpenSlotRequest, ListRewardItem>("OpenSlot", new OpenSlotRequest { SlotID = capsule.Id });
    }
}
