using Engine.Animation;
using Engine.Core;
using Game.Common;

namespace Game.Battle.Fighter;

/// <summary>
/// Drives a fighter's animator through named parameters, and keeps what it was told so a fighter without
/// an animator controller still shows which triggers fired.
/// </summary>
public sealed class DPlayerAnimation : Behaviour
{
    // Declared first: the parameter ids below are registered in it as they are made.
    private static readonly Dictionary<int, string> Names = new();

    public static readonly int anim_abilityIndex = StringToHash("abilityIndex");
    public static readonly int anim_startCharge = StringToHash("startCharge");
    public static readonly int anim_startChannel = StringToHash("startChannel");
    public static readonly int anim_release = StringToHash("release");
    public static readonly int anim_playFull = StringToHash("playFull");
    public static readonly int anim_toIdle = StringToHash("toIdle");
    public static readonly int anim_won = StringToHash("won");
    public static readonly int anim_lost = StringToHash("lost");
    public static readonly int anim_draw = StringToHash("draw");
    public static readonly int anim_backToGame = StringToHash("backToGame");

    private readonly List<string> _firedTriggers = new();
    private readonly float _lowerCamAngle = -90f;
    private readonly float _upperCamAngle = 90f;
    private readonly float _lowerAnimatorValue = -9f;
    private readonly float _upperAnimatorValue = 9f;

    public Animator? animator;

    /// <summary>The last value of the integer "abilityIndex".</summary>
    public int AbilityIndex { get; private set; }

    /// <summary>Trigger names in the order they were fired, kept while debug lines are on.</summary>
    public IReadOnlyList<string> FiredTriggers => _firedTriggers;

    public static int StringToHash(string name)
    {
        var id = Animator.StringToHash(name);
        lock (Names) Names[id] = name;
        return id;
    }

    public static readonly int cameraAngleX_anim = StringToHash("CamAngleX");

    /// <summary>The last value of the float "CamAngleX".</summary>
    public float CamAngleX { get; private set; }

    public void SetAbilityId(int abilId)
    {
        AbilityIndex = abilId;
        animator?.SetInteger(anim_abilityIndex, abilId);
    }

    /// <summary>A camera pitch in degrees as the engine reports it (0..360, looking up from 270) onto the animator's −9..9.</summary>
    public void SetCamAngleX(float angle)
    {
        if (angle >= 270f && angle <= 360f) angle -= 360f;
        angle = Math.Clamp(angle, _lowerCamAngle, _upperCamAngle);
        var value = MathOpertaions.RemapValue(angle, _lowerCamAngle, _upperCamAngle, _lowerAnimatorValue, _upperAnimatorValue);
        CamAngleX = value;
        animator?.SetFloat(cameraAngleX_anim, value);
    }

    /// <summary>"won", "lost" or "draw" fires that trigger; any other text nothing.</summary>
    public void EndgameAnim(string endResult)
    {
        switch (endResult)
        {
            case "won": SetAnimatorTrigger(anim_won); break;
            case "lost": SetAnimatorTrigger(anim_lost); break;
            case "draw": SetAnimatorTrigger(anim_draw); break;
        }
    }

    public void SetAnimatorTrigger(int animId)
    {
        if (Log.LogMode)
        {
            string? name;
            lock (Names) Names.TryGetValue(animId, out name);
            _firedTriggers.Add(name ?? animId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        animator?.SetTrigger(animId);
    }
}
