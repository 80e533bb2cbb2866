using System.Numerics;
using Engine.Animation;
using Game.Menu;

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
        var idle = layer.AddState("Idle", Clip("Idle", 2f, true, new Pose()));
        layer.DefaultState = idle;
        var charge = layer.AddState("Charge", Clip("Charge", 0.6f, true, new Pose(Tilt: -5f, Hands: new Vector3(0f, 0.1f, 0.05f))));
        var cast = layer.AddState("Cast", Clip("Cast", 0.4f, false, new Pose(Tilt: 10f, Hands: new Vector3(0f, 0.05f, 0.25f))));
        var hit = layer.AddState("Hit", Clip("Hit", 0.3f, false, new Pose(Tilt: -15f, Hands: new Vector3(0f, -0.1f, -0.1f))));
        var dodge = layer.AddState("Dodge", Clip("Dodge", 0.4f, false, new Pose(Drop: 0.2f, Side: 0.3f, Hands: new Vector3(0.2f, -0.1f, 0f))));
        var win = layer.AddState("Win", Clip("Win", 1f, true, new Pose(Hands: new Vector3(0f, 0.35f, 0f))));
        // The beaten fighter hangs its head and leans a little: standing on its feet, every part where it belongs.
        var lose = layer.AddState("Lose", Clip("Lose", 1f, true, new Pose(Tilt: 12f, Bow: 28f, Hands: new Vector3(0f, -0.3f, 0f))));
        var draw = layer.AddState("Draw", Clip("Draw", 1f, true, new Pose(Hands: new Vector3(0f, 0f, -0.1f))));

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

    // Every pose is held for the whole clip: the engine switches states without blending. A dressed avatar leans,
    // drops and turns its face; the first-person hands move as one.
    private static AnimationClip Clip(string name, float length, bool loop, Pose pose)
    {
        var body = new Vector3(pose.Side, -pose.Drop, 0f);
        var tilt = new Vector3(pose.Tilt, 0f, 0f);
        // The head pivot is not under the body's: it goes where the lean carries the neck, so the two never part.
        var head = HeadOn(body, pose.Tilt);
        var bow = new Vector3(pose.Tilt + pose.Bow, 0f, 0f);
        var clip = new AnimationClip(name, length, loop)
            .AddPositionTrack("Items", (0f, body), (length, body))
            .AddRotationTrack("Items", (0f, tilt), (length, tilt))
            .AddPositionTrack("Head", (0f, head), (length, head))
            .AddRotationTrack("Head", (0f, bow), (length, bow))
            .AddPositionTrack("HandsModel", (0f, pose.Hands), (length, pose.Hands));
        // The avatar's face: focused while idle, straining while charging, shouting on a cast, smiling when it won.
        var (idle, charge, release, smile, sad) = name switch
        {
            "Idle" => (60f, 0f, 0f, 0f, 0f),
            "Charge" => (0f, 100f, 0f, 0f, 0f),
            "Cast" => (0f, 0f, 100f, 0f, 0f),
            "Hit" => (0f, 60f, 0f, 0f, 70f),
            "Win" => (0f, 0f, 0f, 100f, 0f),
            "Lose" => (0f, 0f, 0f, 0f, 100f),
            _ => (0f, 0f, 0f, 0f, 0f),
        };
        return clip
            .AddFloatTrack<BlendShapeUnifier>("", AnimationCurve.Constant(idle), static (u, w) => u.battle_idle = w)
            .AddFloatTrack<BlendShapeUnifier>("", AnimationCurve.Constant(charge), static (u, w) => u.battle_charge = w)
            .AddFloatTrack<BlendShapeUnifier>("", AnimationCurve.Constant(release), static (u, w) => u.battle_release = w)
            .AddFloatTrack<BlendShapeUnifier>("", AnimationCurve.Constant(smile), static (u, w) => u.smile = w)
            .AddFloatTrack<BlendShapeUnifier>("", AnimationCurve.Constant(sad), static (u, w) => u.sad = w);
    }

    /// <summary>Where the head pivot stands for a body moved by <paramref name="body"/> and leaning <paramref name="tilt"/> degrees about its feet.</summary>
    public static Vector3 HeadOn(Vector3 body, float tilt) => body + Vector3.Transform(new Vector3(0f, HeadHeight, 0f), Engine.Core.EngineMath.Euler(tilt, 0f, 0f));

    private const float HeadHeight = AvatarRig.HeadHeight;

    // Bow turns the head further than the body leans.
    private readonly record struct Pose(float Tilt = 0f, float Drop = 0f, float Side = 0f, float Bow = 0f, Vector3 Hands = default);
}
