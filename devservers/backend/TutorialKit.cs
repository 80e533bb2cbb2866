using Dravodenum;
using Dravodreward;

namespace DevServers.Backend;

/// <summary>
/// The data the game's tutorial is written against: a new guest's skills and experience, and what the two
/// tutorial capsules hold. The tutorial points at one damaging skill in slot 2, has two skills upgraded (the
/// second crossing the first level boundary, so the level-up window comes and the passive slot opens), equips
/// the heal and a passive skill from the library, and equips a Rare item from the second capsule.
/// </summary>
public sealed class TutorialKit
{
    /// <summary>The skill a new guest holds, in <see cref="StartingSlot"/>: it is button 1 in the first battle.</summary>
    public const int StartingSkill = 1;

    public const int StartingSlot = 2;

    /// <summary>The heal the second tutorial battle asks the player to charge; equipped by the tutorial.</summary>
    public const int HealSkill = 7;

    /// <summary>The passive skill the tutorial equips into the passive slot.</summary>
    public const int PassiveSkill = 20;

    public const int FirstCapsuleCoins = 30;
    public const int SecondCapsuleCoins = 60;

    private readonly int _upgradeCards;

    public TutorialKit(GameTables tables)
    {
        Need(tables, StartingSkill, SkillType.Active);
        Need(tables, HealSkill, SkillType.Active);
        Need(tables, PassiveSkill, SkillType.Passive);
        var (cards, _, experience) = SkillCard.UpgradeCost(1) ?? throw new InvalidDataException("skills have no second level");
        _upgradeCards = cards;
        // Two first upgrades reach the first level boundary exactly; one does not.
        StartingExperience = GameTables.ExperienceBoundary(1) - 2 * experience;
        RareItem = tables.Items.FirstOrDefault(i => i.Rarity == RarityType.Rare)?.GlobalId
            ?? throw new InvalidDataException("the item catalogue has no Rare item for the tutorial's second capsule");
    }

    public int StartingExperience { get; }

    /// <summary>The item the second capsule gives: the first Rare item of the catalogue, new to a guest.</summary>
    public int RareItem { get; }

    /// <summary>Gives a new account the tutorial's starting skill and experience.</summary>
    public void Equip(Account account)
    {
        account.Experience = StartingExperience;
        account.Skills.Add(new OwnedSkill { GlobalId = StartingSkill, Slot = StartingSlot });
    }

    /// <summary>
    /// What tutorial capsule <paramref name="position"/> (1 or 2) holds, every time: the first cards for two
    /// upgrades (the starting skill and the heal) and the passive skill, granted in the order the library shows
    /// them; the second one Rare item.
    /// </summary>
    public (RewardType Type, int ExternalId, int Value)[] Capsule(int position) => position switch
    {
        1 =>
        [
            (RewardType.Coins, 0, FirstCapsuleCoins),
            (RewardType.Skill, StartingSkill, _upgradeCards),
            (RewardType.Skill, HealSkill, _upgradeCards),
            (RewardType.Skill, PassiveSkill, 1),
        ],
        2 => [(RewardType.Coins, 0, SecondCapsuleCoins), (RewardType.Item, RareItem, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(position)),
    };

    private static void Need(GameTables tables, int skill, SkillType type)
    {
        if (tables.Skill(skill)?.Type != type)
            throw new InvalidDataException($"the tutorial needs skill {skill} as a {type} skill in the skill catalogue");
    }
}
