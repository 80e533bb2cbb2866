using System.Numerics;
using Engine.Core;

namespace Game.Battle.Arena;

/// <summary>
/// Shows the lightning strikes the battle server announces: a fixed pool of six elements alternating between the
/// first two templates, each placed at its strike position and striking after its pattern's delay. A strike
/// with no free element is skipped. A message with an unknown pattern or with unusable positions is refused.
/// </summary>
public sealed class LightningHandler : Behaviour
{
    public static int LIGHTNINGS_TO_POOL = 6;

    public readonly List<float[]> strikePatterns = new()
    {
        new[] { 0.5f, 1f, 1f, 1.5f, 1.5f, 2f },
        new[] { 0.5f, 0.5f, 1f, 1.5f, 2f, 2f },
        new[] { 0.5f, 1f, 1.5f, 1.5f, 2f, 2f },
        new[] { 0.5f, 1f, 1f, 1.5f, 1.5f, 2f },
        new[] { 0.5f, 0.5f, 1f, 1f, 1.5f, 2f },
    };

    public List<Prefab> lightningPrefabs = new();
    public float lightningLifetime = 3f;
    public int prefabCounter;
    public readonly List<Lightning> pool = new();
    public bool inited;
    public LightningData lightningData;

    public void Init()
    {
        if (inited) return;
        inited = true;
        lightningData = new LightningData(this, lightningLifetime);
        if (lightningPrefabs.Count < 2)
        {
            Log.Error(LogCategory.Battle, $"Lightning handler '{GameObject.Name}' needs two strike templates, has {lightningPrefabs.Count}; no lightning is shown");
            return;
        }
        for (var i = 0; i < LIGHTNINGS_TO_POOL; i++)
        {
            var element = Instantiate(NextPrefab(), Transform).GetComponent<Lightning>();
            if (element is null) continue;
            pool.Add(element);
            element.Init(lightningData);
        }
    }

    /// <summary>Plays one pattern: strike i at <paramref name="strikePositions"/>[i] after the pattern's i-th delay.</summary>
    public void HandleLightning(int patternIndex, IReadOnlyList<Vector3>? strikePositions)
    {
        if (patternIndex < 0 || patternIndex >= strikePatterns.Count)
        {
            Log.Warning(LogCategory.Battle, $"Lightning refused: pattern {patternIndex} is not one of 0-{strikePatterns.Count - 1}");
            return;
        }
        var delays = strikePatterns[patternIndex];
        var positions = strikePositions ?? Array.Empty<Vector3>();
        if (positions.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)))
        {
            Log.Warning(LogCategory.Battle, $"Lightning refused: pattern {patternIndex} has a position that is not a finite point");
            return;
        }
        // A short list plays the strikes it has positions for; further positions have no delay and are not used.
        if (positions.Count < delays.Length)
        {
            Log.Warning(LogCategory.Battle, $"Lightning pattern {patternIndex} carries {positions.Count} of {delays.Length} positions; only those strike");
        }
        var count = Math.Min(delays.Length, positions.Count);
        for (var i = 0; i < count; i++) Strike(delays[i], positions[i]);
    }

    public void ResetDefaults()
    {
    }

    public void PoolBack(Lightning element)
    {
    }

    protected override void OnDisable()
    {
        foreach (var element in pool.ToArray())
        {
            if (element.IsAlive() && element.ShouldBePooled) element.BackToPool();
        }
    }

    private void Strike(float delay, Vector3 position)
    {
        var element = pool.FirstOrDefault(e => e.IsAlive() && !e.ShouldBePooled);
        if (element is null) return;
        element.ActivateElement(delay);
        element.Transform.SetParent(null, worldPositionStays: true);
        element.Transform.Position = position;
    }

    private Prefab NextPrefab()
    {
        var prefab = lightningPrefabs[prefabCounter];
        prefabCounter = prefabCounter == 0 ? 1 : 0;
        return prefab;
    }
}
