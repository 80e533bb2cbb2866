namespace Game.Battle.Training;

/// <summary>The rules of one scripted tutorial battle: the bot's skills by button, both damage rules and the bot's health.</summary>
public sealed record TrainingStageRules(int Stage, int[] BotSkills, TutorialDamageReceivedModifiers PlayerRule, TutorialDamageReceivedModifiers BotRule, float BotHealth)
{
    private static readonly TrainingStageRules[] Stages =
    [
        new(0, [0, 3, 0], TutorialDamageReceivedModifiers.none, TutorialDamageReceivedModifiers.none, 500f),
        new(6, [7, 3, 0], TutorialDamageReceivedModifiers.none, TutorialDamageReceivedModifiers.none, 750f),
        new(10, [4, 3, 11], TutorialDamageReceivedModifiers.half, TutorialDamageReceivedModifiers.normal, 1000f),
    ];

    /// <summary>Every scripted battle's rules, by stage.</summary>
    public static IReadOnlyList<TrainingStageRules> All => Stages;

    /// <summary>The rules of a tutorial stage, or null for a stage with no scripted battle (the template's values hold).</summary>
    public static TrainingStageRules? For(int stage) => Array.Find(Stages, s => s.Stage == stage);
}
