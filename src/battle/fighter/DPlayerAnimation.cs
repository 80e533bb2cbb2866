using Engine.Animation;
using Engine.Core;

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

    public Animator? animator;

    /// <summary>The last value of the integer "abilityIndex".</summary>
    public int AbilityIndex { get; private set; }

    /// <summary>Trigger names in the order they were fired.</summary>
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

    public void SetCamAngleX(float angle)
    {
        CamAngleX = angle;
        animator?.SetFloat(cameraAngleX_anim, angle);
    }

    public void SetAnimatorTrigger(int animId)
    {
        string? name;
        lock (Names) Names.TryGetValue(animId, out name);
        _firedTriggers.Add(name ?? animId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        animator?.SetTrigger(animId);
    }
}
