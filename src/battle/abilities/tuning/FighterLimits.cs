namespace Game.Battle.Abilities.Tuning;

/// <summary>How many spawn, charge, additional and ground-level transforms every fighter template offers (the smallest of them).</summary>
public readonly record struct FighterLimits(int SpawnTransforms, int ChargeTransforms, int AdditionalTransforms, int GroundedTransforms);
