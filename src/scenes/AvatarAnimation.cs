using System.Numerics;
using Engine.Animation;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// The menu avatar's animator controller. Layer 0 holds the full-body and face modes with the five face reactions
/// ("ShowEmotionBS" with "EmotionBSIndex") and, in face mode, three random moves ("ShowRandomMoveInFaceMode" with
/// "MoveInFaceModeIndex"); layer 1 holds the look at a new item ("EquipSomething" with "ItemtIndex", cut short by
/// "StopLookingAtYourself"), whose resting state is the only looping one. The clips turn the head, lean the body
/// and drive the face weights on the rig's root.
/// </summary>
public static class AvatarAnimation
{
    private static readonly string[] Triggers =
        ["ShowEmotionBS", "TurnOnFaceMode", "TurnOnFullBodyMode", "ShowRandomMoveInFaceMode", "StopLookingAtYourself", "EquipSomething"];

    private readonly record struct Face(float Wink = 0f, float Sad = 0f, float Smile = 0f, float Release = 0f, float Charge = 0f);

    // Reactions by "EmotionBSIndex": a wink, a smile (the one equipping plays), surprise, a pout, determination.
    private static readonly (Face Face, Vector3 Head)[] Reactions =
    [
        (new Face(Wink: 100f, Smile: 60f), new Vector3(0f, 0f, 9f)),
        (new Face(Smile: 100f), new Vector3(-6f, 0f, 0f)),
        (new Face(Release: 75f), new Vector3(-10f, 0f, 0f)),
        (new Face(Sad: 100f), new Vector3(9f, 0f, -6f)),
        (new Face(Charge: 70f, Smile: 25f), new Vector3(6f, 10f, 0f)),
    ];

    private static readonly (Face Face, Vector3 Head)[] FaceMoves =
    [
        (new Face(Smile: 45f), new Vector3(0f, 8f, 12f)),
        (new Face(Wink: 100f, Smile: 30f), new Vector3(0f, -8f, -12f)),
        (new Face(Smile: 70f), new Vector3(12f, 0f, 0f)),
    ];

    /// <summary>A new controller per avatar: each animator keeps its own state.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Avatar");
        c.AddInt("EmotionBSIndex");
        c.AddInt("MoveInFaceModeIndex");
        c.AddInt("ItemtIndex");
        foreach (var trigger in Triggers) c.AddTrigger(trigger);

        var body = c.BaseLayer;
        var idle = body.AddState("Idle", Breathing("Idle", 0f));
        var faceIdle = body.AddState("FaceIdle", Breathing("FaceIdle", 4f));
        body.DefaultState = idle;
        body.AddAnyStateTransition(faceIdle).When("TurnOnFaceMode");
        body.AddAnyStateTransition(idle).When("TurnOnFullBodyMode");
        for (var i = 0; i < Reactions.Length; i++)
        {
            var (face, head) = Reactions[i];
            OneShot(body, idle, "Emotion" + i, i, "ShowEmotionBS", "EmotionBSIndex", Expression("Emotion" + i, 1.4f, face, head));
            OneShot(body, faceIdle, "FaceEmotion" + i, i, "ShowEmotionBS", "EmotionBSIndex", Expression("FaceEmotion" + i, 1.4f, face, head));
        }
        for (var i = 0; i < FaceMoves.Length; i++)
        {
            var (face, head) = FaceMoves[i];
            OneShot(body, faceIdle, "FaceMove" + i, i, "ShowRandomMoveInFaceMode", "MoveInFaceModeIndex", Expression("FaceMove" + i, 2f, face, head));
        }

        var look = c.AddLayer("Equip");
        var rest = look.AddState("Rest", new AnimationClip("Rest", 1f, loop: true));
        look.DefaultState = rest;
        look.AddAnyStateTransition(rest).When("StopLookingAtYourself");
        for (var i = 0; i < 4; i++) OneShot(look, rest, "Equip" + i, i, "EquipSomething", "ItemtIndex", Equip(i));
        return c;
    }

    // A one-shot state entered from `from` by `trigger` when `index` equals `value`, going back when it ends.
    private static void OneShot(AnimatorControllerLayer layer, AnimatorState from, string name, int value, string trigger, string index, AnimationClip clip)
    {
        var state = layer.AddState(name, clip);
        from.AddTransition(state).When(trigger).AddCondition(AnimatorConditionMode.Equals, value, index);
        state.AddTransition(from, hasExitTime: true);
    }

    private static AnimationClip Breathing(string name, float nod)
    {
        var clip = new AnimationClip(name, 3f, loop: true)
            .AddPositionTrack("Items", (0f, Vector3.Zero), (1.5f, new Vector3(0f, -0.006f, 0f)), (3f, Vector3.Zero))
            .AddRotationTrack("Items", (0f, Vector3.Zero), (3f, Vector3.Zero))
            .AddPositionTrack("Head", (0f, HeadAt(0f)), (1.5f, HeadAt(-0.008f)), (3f, HeadAt(0f)))
            .AddRotationTrack("Head", (0f, new Vector3(nod, -3f, 0f)), (1.5f, new Vector3(nod, 3f, 0f)), (3f, new Vector3(nod, -3f, 0f)));
        return Weights(clip, default, 3f, hold: false);
    }

    private static AnimationClip Expression(string name, float length, Face face, Vector3 head)
    {
        var clip = new AnimationClip(name, length)
            .AddRotationTrack("Head", (0f, Vector3.Zero), (0.3f, head), (length - 0.35f, head), (length, Vector3.Zero));
        return Weights(clip, face, length, hold: true);
    }

    // The five face weights over the clip: rising to the face and back when `hold`, else zero throughout.
    private static AnimationClip Weights(AnimationClip clip, Face face, float length, bool hold)
    {
        AnimationCurve Curve(float peak) => hold && peak > 0f
            ? new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, peak), new Keyframe(length - 0.3f, peak), new Keyframe(length, 0f))
            : AnimationCurve.Constant(0f);
        return clip
            .AddFloatTrack<BlendShapeUnifier>("", Curve(face.Wink), static (u, w) => u.wink = w)
            .AddFloatTrack<BlendShapeUnifier>("", Curve(face.Sad), static (u, w) => u.sad = w)
            .AddFloatTrack<BlendShapeUnifier>("", Curve(face.Smile), static (u, w) => u.smile = w)
            .AddFloatTrack<BlendShapeUnifier>("", Curve(face.Release), static (u, w) => u.battle_release = w)
            .AddFloatTrack<BlendShapeUnifier>("", Curve(face.Charge), static (u, w) => u.battle_charge = w);
    }

    // The look at a new item by type: up at a visor, down at a top, further down at a bottom, at the feet with a hop.
    private static AnimationClip Equip(int type)
    {
        const float length = 1.6f;
        var (head, lean, hop) = type switch
        {
            0 => (new Vector3(-22f, 0f, 0f), Vector3.Zero, 0f),
            1 => (new Vector3(24f, 0f, 0f), new Vector3(0f, 18f, 0f), 0f),
            2 => (new Vector3(34f, 0f, 0f), new Vector3(8f, 0f, 0f), 0f),
            _ => (new Vector3(40f, 0f, 0f), new Vector3(6f, 0f, 0f), 0.07f),
        };
        return new AnimationClip("Equip" + type, length)
            .AddRotationTrack("Head", (0f, Vector3.Zero), (0.35f, head), (1.2f, head), (length, Vector3.Zero))
            .AddRotationTrack("Items", (0f, Vector3.Zero), (0.4f, lean), (0.8f, -lean), (1.2f, lean * 0.5f), (length, Vector3.Zero))
            .AddPositionTrack("Items", (0f, Vector3.Zero), (0.45f, new Vector3(0f, hop, 0f)), (0.7f, Vector3.Zero), (0.95f, new Vector3(0f, hop, 0f)), (1.2f, Vector3.Zero), (length, Vector3.Zero));
    }

    private static Vector3 HeadAt(float dy) => new(0f, AvatarRig.HeadHeight + dy, 0f);
}
