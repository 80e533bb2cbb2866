/*
 * Changes an account's items and skills in place, after checking ownership, level, slot type and
 * funds. A refused request throws an RpcException before anything is altered, so callers never
 * have to undo a partial change. Items are picked by local id, meaning one owned copy, and skills
 * by global id. Nothing here takes the store's gate or saves, which leaves both to the caller.
 */
using Dravodenum;
using Dravodstruct;
using Grpc.Core;
using Status = Grpc.Core.Status;

namespace DevServers.Backend;

/// <summary>Equipping, selling and upgrading, checked against what the account owns and can pay.</summary>
internal static class InventoryRules
{
    public static void EquipItem(Account a, GameTables tables, int localId)
    {
        var item = a.Items.FirstOrDefault(i => i.LocalId == localId) ?? throw NotOwned("item");
        var type = tables.Item(item.GlobalId)!.Type;
        // Clearing comes before setting because the chosen item may itself be the worn one; the
        // next line then puts it back on.
        foreach (var other in a.Items.Where(i => i.Equipped && tables.Item(i.GlobalId)!.Type == type)) other.Equipped = false;
        item.Equipped = true;
    }

    public static void SellItem(Account a, GameTables tables, int localId)
    {
        var item = a.Items.FirstOrDefault(i => i.LocalId == localId) ?? throw NotOwned("item");
        // The avatar always wears one item of each type, so a worn item cannot be sold.
        if (item.Equipped) throw new RpcException(new Status(StatusCode.FailedPrecondition, "an equipped item cannot be sold"));
        a.Items.Remove(item);
        a.Coins += tables.Item(item.GlobalId)!.Price;
    }

    public static void EquipSkill(Account a, GameTables tables, int globalId, int slotId)
    {
        var skill = a.Skills.FirstOrDefault(s => s.GlobalId == globalId) ?? throw NotOwned("skill");
        var slot = GameTables.Slots().FirstOrDefault(s => s.SlotID == slotId)
            ?? throw new RpcException(new Status(StatusCode.InvalidArgument, "no such skill slot"));
        if (a.Level < slot.LevelRequirement) throw new RpcException(new Status(StatusCode.FailedPrecondition, "skill slot not open yet"));
        var passive = tables.Skill(globalId)!.Type == SkillType.Passive;
        // Both sides must agree: an active skill for slot 4 gives false against true and is
        // refused, as is a passive one for slot 1.
        if (passive != (slot.Type == "passive")) throw new RpcException(new Status(StatusCode.FailedPrecondition, "skill does not fit that slot"));
        // Slot 0 means not equipped. A skill has a single Slot value, so moving it from slot 1 to
        // slot 2 also empties slot 1.
        foreach (var held in a.Skills.Where(s => s.Slot == slotId)) held.Slot = 0;
        skill.Slot = slotId;
    }

    public static Skill UpgradeSkill(Account a, GameTables tables, int globalId)
    {
        var skill = a.Skills.FirstOrDefault(s => s.GlobalId == globalId) ?? throw NotOwned("skill");
        // UpgradeCost answers null at the last level, which fails the pattern; otherwise the three
        // parts are unpacked for the current level, before it is raised.
        if (SkillCard.UpgradeCost(skill.Level) is not var (cards, price, experience))
            throw new RpcException(new Status(StatusCode.FailedPrecondition, "skill is at its last level"));
        // Cards and coins are both checked before either is deducted, so a shortage of coins does
        // not use up cards.
        if (skill.Cards < cards) throw new RpcException(new Status(StatusCode.FailedPrecondition, "not enough cards"));
        if (a.Coins < price) throw new RpcException(new Status(StatusCode.FailedPrecondition, "not enough coins"));
        skill.Cards -= cards;
        a.Coins -= price;
        skill.Level++;
        ProfileRules.GainExperience(a, experience);
        // Built after the payment, so the answer carries the new level and the remaining cards.
        return tables.Skill(globalId)!.ToProto(skill.Level, skill.Cards, skill.Slot);
    }

    /// <summary>Skill cards from a reward: a skill not found yet joins the library.</summary>
    public static void AddSkillCards(Account a, int globalId, int cards)
    {
        var skill = a.Skills.FirstOrDefault(s => s.GlobalId == globalId);
        if (skill is null) a.Skills.Add(skill = new OwnedSkill { GlobalId = globalId });
        skill.Cards += cards;
    }

    private static RpcException NotOwned(string what) => new(new Status(StatusCode.NotFound, what + " not owned"));
}
