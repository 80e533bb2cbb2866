/*
 * Carries one player's overload notice; Construct overwrites all three fields, so a reused
 * instance keeps no stale buttons.
 */
namespace Game.Online.JsonMessages;

/// <summary>Buttons put under extra cooldown, and the seconds added.</summary>
public sealed class AbilityOverloadedMessage : JsonMessage
{
    public int playerId;
    public int[]? buttonsOveloaded;
    public float additionalCooldown;

    public void Construct(string messageType, int playerId, int[]? buttonsOveloaded, float additionalCooldown)
    {
        Construct(messageType);
        this.playerId = playerId;
        // Stores the caller's array itself, not a copy, so later edits to it show here; null stays
        // null.
        this.buttonsOveloaded = buttonsOveloaded;
        this.additionalCooldown = additionalCooldown;
    }
}
