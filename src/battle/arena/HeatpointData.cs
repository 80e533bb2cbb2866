namespace Game.Battle.Arena;

/// <summary>What every heat point is handed: its handler, how long it stays out of the pool and when it erupts.</summary>
public readonly record struct HeatpointData(HeatpointsHandler heatpointsHandler, float lifeTime, float timeToBlow);
