namespace Game.Battle.Buffs;

/// <summary>A buff's kind: only <see cref="shield"/> and <see cref="timewarp"/> change what the container does with it.</summary>
public enum BuffType
{
    shield = 0,
    DOT = 1,
    HOT = 2,
    damageBoosters = 3,
    timewarp = 4,
    empowerment = 5,
}
