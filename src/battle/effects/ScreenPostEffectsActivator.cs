/*
 * Holds one pending request to start a screen effect. ApplyPostEffects picks an entry and a delay,
 * ApplyPostEffect reuses the entry chosen last, and either one restarts the countdown. Update
 * counts and then calls TurnOnPostEffect, while StopPE drops the request without touching an
 * effect already running.
 */
using Engine.Core;
using Engine.Time;

namespace Game.Battle.Effects;

/// <summary>Switches one timed screen effect of its list on after a delay; driven by scene bindings.</summary>
public sealed class ScreenPostEffectsActivator : Behaviour
{
    public List<ScreenPostEffect?> postEffectsList = new();

    /// <summary>1-based index into <see cref="postEffectsList"/>.</summary>
    public int currentActionID = 1;
    public bool postEffectNeeded;
    public float postEffectTimer;
    public float timeRequired;

    public void ApplyPostEffects(int actionID, float delay)
    {
        if (actionID < 1 || actionID > postEffectsList.Count)
        {
            Log.Error(LogCategory.Battle, $"{GameObject.Name}: no screen effect {actionID} (the list has {postEffectsList.Count})");
            return;
        }
        // An empty entry cancels the pending request, whereas an id out of range leaves it
        // counting.
        if (postEffectsList[actionID - 1] is null)
        {
            postEffectNeeded = false;
            return;
        }
        currentActionID = actionID;
        postEffectTimer = 0f;
        timeRequired = delay;
        postEffectNeeded = true;
    }

    public void ApplyPostEffect(float delay)
    {
        postEffectTimer = 0f;
        postEffectNeeded = true;
        timeRequired = delay;
    }

    public void StopPE() => postEffectNeeded = false;

    protected override void Update()
    {
        if (!postEffectNeeded) return;
        postEffectTimer += GameTime.DeltaTime;
        // A delay of 0 passes this test on the next Update.
        if (timeRequired > postEffectTimer) return;
        postEffectNeeded = false;
        TurnOnPostEffect();
    }

    public void TurnOnPostEffect()
    {
        if (currentActionID < 1 || currentActionID > postEffectsList.Count || postEffectsList[currentActionID - 1] is not { } effect || !effect.IsAlive()) return;
        effect.Enabled = true;
        // Reset also runs on an effect that is already enabled, so a repeat starts it from the
        // beginning.
        effect.Reset();
    }
}
