namespace Game.Battle.Arena;

/// <summary>What every lightning element is handed: its handler and how long it stays out of the pool.</summary>
public readonly record struct LightningData(LightningHandler lightningsHandler, float lifeTime);
