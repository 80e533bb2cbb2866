using System.Numerics;
using Engine.Animation;

namespace Game.Scenes;

/// <summary>
/// The fighters' animator controller: idle, charge, cast, hit, dodge and the three end poses, driven by the
/// parameters the fighter's animation component sets. The clips move the hands (and, on avatars, the body and
/// head) so a state reads at a glance; a path a fighter lacks is skipped.
/// </summary>
public static class FighterAnimation
{
    public static readonly string[] States = { "Idle", "Charge", "Cast", "Hit", "Dodge", "Win", "Lose", "Draw" };

    /// <summary>A new controller per fighter: each animator keeps its own state.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Fighter");
        c.AddFloat("CamAngleX");
        c.AddInt("abilityIndex");
        foreach (var trigger in new[] { "startCharge", "startChannel", "release", "playFull", "toIdle", "won", "lost", "draw", "backToGame", "hit", "dodge" })
        {
            c.AddTrigger(trigger);
        }
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", Clip("Idle", 2f, true, left: new Vector3(-0.25f, 1.1f, 0.3f), right: new Vector3(0.25f, 1.1f, 0.3f), bodyTilt: 0f, bodyY: 0.8f));
        layer.DefaultState = idle;
        var charge = layer.AddState("Charge", Clip("Charge", 0.6f, true, left: new Vector3(-0.1f, 1.25f, 0.35f), right: new Vector3(0.1f, 1.25f, 0.35f), bodyTilt: -5f, bodyY: 0.8f));
        var cast = layer.AddState("Cast", Clip("Cast", 0.4f, false, left: new Vector3(-0.15f, 1.2f, 0.6f), right: new Vector3(0.15f, 1.2f, 0.6f), bodyTilt: 10f, bodyY: 0.8f));
        var hit = layer.AddState("Hit", Clip("Hit", 0.3f, false, left: new Vector3(-0.3f, 1.0f, 0.1f), right: new Vector3(0.3f, 1.0f, 0.1f), bodyTilt: -15f, bodyY: 0.8f));
        var dodge = layer.AddState("Dodge", Clip("Dodge", 0.4f, false, left: new Vector3(-0.35f, 0.9f, 0.2f), right: new Vector3(0.15f, 0.9f, 0.2f), bodyTilt: 0f, bodyY: 0.6f));
        var win = layer.AddState("Win", Clip("Win", 1f, true, left: new Vector3(-0.3f, 1.7f, 0.1f), right: new Vector3(0.3f, 1.7f, 0.1f), bodyTilt: 0f, bodyY: 0.85f));
        var lose = layer.AddState("Lose", Clip("Lose", 1f, true, left: new Vector3(-0.2f, 0.6f, 0.2f), right: new Vector3(0.2f, 0.6f, 0.2f), bodyTilt: 35f, bodyY: 0.6f));
        var draw = layer.AddState("Draw", Clip("Draw", 1f, true, left: new Vector3(-0.45f, 1.1f, 0.1f), right: new Vector3(0.45f, 1.1f, 0.1f), bodyTilt: 0f, bodyY: 0.8f));

        // The end poses win over everything; "backToGame" and "toIdle" lead back to idle from anywhere.
        layer.AddAnyStateTransition(win).When("won");
        layer.AddAnyStateTransition(lose).When("lost");
        layer.AddAnyStateTransition(draw).When("draw");
        layer.AddAnyStateTransition(idle).When("backToGame");
        layer.AddAnyStateTransition(idle).When("toIdle");
        layer.AddAnyStateTransition(hit).When("hit");
        layer.AddAnyStateTransition(dodge).When("dodge");
        foreach (var from in new[] { idle, cast, hit, dodge })
        {
            from.AddTransition(charge).When("startCharge");
            from.AddTransition(charge).When("startChannel");
        }
        foreach (var from in new[] { idle, charge, hit, dodge })
        {
            from.AddTransition(cast).When("release");
            from.AddTransition(cast).When("playFull");
        }
        cast.AddTransition(idle, hasExitTime: true);
        hit.AddTransition(idle, hasExitTime: true);
        dodge.AddTransition(idle, hasExitTime: true);
        return c;
    }

    // Every pose is held for the whole clip: the engine switches states without blending.
    private static AnimationClip Clip(string name, float length, bool loop, Vector3 left, Vector3 right, float bodyTilt, float bodyY)
        => new AnimationClip(name, length, loop)
            .AddPositionTrack("LeftHand", (0f, left), (length, left))
            .AddPositionTrack("RightHand", (0f, right), (length, right))
            .AddRotationTrack("Body", (0f, new Vector3(bodyTilt, 0f, 0f)), (length, new Vector3(bodyTilt, 0f, 0f)))
            .AddPositionTrack("Body", (0f, new Vector3(0f, bodyY, 0f)), (length, new Vector3(0f, bodyY, 0f)));
}
