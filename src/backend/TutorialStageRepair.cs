namespace Game.Backend;

/// <summary>
/// The tutorial stage after a start-up load: when the backend's data shows a tutorial task done whose reply
/// never reached the client, the stage moves on by one step; otherwise it stays.
/// </summary>
public static class TutorialStageRepair
{
    public static int Repair(int stage, GrpdData data, string savedNickname)
    {
        ArgumentNullException.ThrowIfNull(data);
        var done = stage switch
        {
            1 => TutorialChestOpened(data, 0),
            2 => SkillsAtLevelTwo(data) == 1,
            3 => SkillsAtLevelTwo(data) == 2,
            4 => data.playerSkillsEquipped?.Count == 2,
            5 => data.playerSkillsEquipped?.Count == 3,
            7 => TutorialChestOpened(data, 1),
            8 => data.playerItemsEquipped?.Any(i => i.RarityInt == 2) == true,
            9 => !string.IsNullOrEmpty(savedNickname) && string.Equals(data.playerInfo.Nickname, savedNickname, StringComparison.Ordinal),
            _ => false,
        };
        return done ? stage + 1 : stage;
    }

    private static bool TutorialChestOpened(GrpdData data, int index)
        => data.tokenTutorialChests is { Count: >= 2 } slots && slots[index].Balance == 0;

    private static int SkillsAtLevelTwo(GrpdData data)
        => (data.playerSkillsEquipped?.Count(s => s.Level == 2) ?? 0) + (data.playerSkillsLibrary?.Count(s => s.Level == 2) ?? 0);
}
