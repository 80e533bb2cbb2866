/*
 * Tests TutorialStageRepair.Repair, which compares the saved tutorial stage with the player's data
 * and moves it on by one when the data shows that stage's task done. Each case names a fixture, a
 * stage and the stage expected; Fixture turns the name into player data plus a saved nickname, and
 * the theory passes both to Repair. The cases come in pairs, one with the task done and one
 * without.
 */
using Dravodreward;
using Dravodstruct;
using Game.Backend;

namespace Game.Tests.Backend;

public sealed class TutorialStageRepairTests
{
    /// <summary>
    /// The counts have to match the stage: two skills at level 2 leave stage 2 alone but move stage
    /// 3 to 4, and three equipped skills leave stage 4 alone but move stage 5 to 6.
    /// </summary>
    public static TheoryData<string, int, int> Cases => new()
    {
        { "first capsule opened", 1, 2 },
        { "first capsule still full", 1, 1 },
        { "one skill at level 2", 2, 3 },
        { "two skills at level 2", 2, 2 },
        { "two skills at level 2", 3, 4 },
        { "one skill at level 2", 3, 3 },
        { "two skills equipped", 4, 5 },
        { "three skills equipped", 4, 4 },
        { "three skills equipped", 5, 6 },
        { "second capsule opened", 7, 8 },
        { "second capsule still full", 7, 7 },
        { "rare item worn", 8, 9 },
        { "no rare item worn", 8, 8 },
        { "nickname taken", 9, 10 },
        { "nickname not known", 9, 9 },
        { "no nickname and none asked for", 9, 9 },
        { "everything done", 0, 0 },
        { "everything done", 6, 6 },
        { "everything done", 10, 10 },
        { "everything done", 11, 11 },
        { "only one tutorial slot", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stage_moves_on_at_most_one_step_when_the_data_shows_the_task_done(string fixture, int stage, int expected)
    {
        var (data, saved) = Fixture(fixture);
        Assert.Equal(expected, TutorialStageRepair.Repair(stage, data, saved));
    }

    private static (GrpdData, string) Fixture(string name)
    {
        // The base state has no task done: both capsules hold 5, one skill is equipped and one is
        // in the library, both at level 1, and the worn item has rarity 1.
        var data = new GrpdData
        {
            playerInfo = new Player { Nickname = "Ada" },
            tokenTutorialChests = [new RewardGroupSlot { Balance = 5 }, new RewardGroupSlot { Balance = 5 }],
            playerSkillsEquipped = [new Skill { Level = 1 }],
            playerSkillsLibrary = [new Skill { Level = 1 }],
            playerItemsEquipped = [new Item { RarityInt = 1 }],
        };
        var saved = string.Empty;
        // Names without a case here, such as "first capsule still full", mean the base state. A
        // misspelt name would therefore quietly test that state as well.
        switch (name)
        {
            case "first capsule opened": data.tokenTutorialChests[0].Balance = 0; break;
            case "second capsule opened": data.tokenTutorialChests[1].Balance = 0; break;
            case "one skill at level 2": data.playerSkillsLibrary[0].Level = 2; break;
            case "two skills at level 2": data.playerSkillsLibrary[0].Level = 2; data.playerSkillsEquipped[0].Level = 2; break;
            case "two skills equipped": data.playerSkillsEquipped.Add(new Skill()); break;
            case "three skills equipped": data.playerSkillsEquipped.AddRange([new Skill(), new Skill()]); break;
            case "rare item worn": data.playerItemsEquipped.Add(new Item { RarityInt = 2 }); break;
            // The task counts as done when the saved name equals the player's nickname, here
            // "Ada".
            case "nickname taken": saved = "Ada"; break;
            case "no nickname and none asked for": data.playerInfo.Nickname = ""; break;
            // The one capsule is empty, which would finish stage 1 if there were two; with a
            // single slot the stage must stay.
            case "only one tutorial slot": data.tokenTutorialChests = [new RewardGroupSlot { Balance = 0 }]; break;
            // Used for stages 0, 6, 10 and 11, which must stay put however far the data has come.
            case "everything done":
                data.tokenTutorialChests.ForEach(s => s.Balance = 0);
                data.playerSkillsEquipped.AddRange([new Skill { Level = 2 }, new Skill()]);
                data.playerItemsEquipped.Add(new Item { RarityInt = 2 });
                saved = "Ada";
                break;
        }
        return (data, saved);
    }
}
