namespace Game.Battle.Training;

/// <summary>The training bot's tuning: its attack rhythm, movement force, dodge and fighting distance band.</summary>
public sealed class BotDifficultySO
{
    /// <summary>Seconds between two of the bot's decisions.</summary>
    public float attackSpeed = 1.5f;
    public float moveSpeed = 30f;
    public float dodgeCooldown = 3f;
    public float jumpForce = 1.5f;
    public float minDistance = 1.8f;
    public float maxDistance = 3f;
}
