extern alias devservers;
using devservers::DevServers.Backend;
using SkillType = devservers::Dravodenum.SkillType;

namespace Integration.Tests.Support;

/// <summary>
/// Skills beyond a new guest's single starting skill, given at the stand-in for tests that need a fuller
/// account than the tutorial's start. Call under the store's lock (through <c>ChangeAccount</c>).
/// </summary>
internal static class AccountFixtures
{
    /// <summary>Adds a skill of <paramref name="type"/> the account has not found yet; slot 0 is the library. Returns its id.</summary>
    public static int AddSkill(this Account a, GameTables tables, SkillType type = SkillType.Active, int cards = 0, int slot = 0)
    {
        var card = tables.Skills.First(s => s.Type == type && a.Skills.All(o => o.GlobalId != s.GlobalId));
        a.Skills.Add(new OwnedSkill { GlobalId = card.GlobalId, Cards = cards, Slot = slot });
        return card.GlobalId;
    }

    /// <summary>The starting skill (in <see cref="TutorialKit.StartingSlot"/>) with the cards its first upgrade needs.</summary>
    public static void GiveUpgradeCards(this Account a) =>
        a.Skills.Single(s => s.Slot == TutorialKit.StartingSlot).Cards = SkillCard.UpgradeCost(1)!.Value.Cards;
}
