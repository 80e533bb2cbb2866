using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Battle.Hud.BattleText;

/// <summary>
/// Floating "-N" and "+N" numbers over an avatar, drawn from a pool made up front; the pool grows only while
/// every number is in use.
/// </summary>
public sealed class BattleTextHandler : Behaviour
{
    public Prefab? spawnPrefab;
    public int amountToPool = 3;
    public int lifeTime = 1;
    public Transform? targetCanvas;
    public Vector3 lowerBound;
    public Vector3 upperBound;
    public Color damageColor = Color.Red;
    public Color healColor = Color.Green;
    public List<BattleTextPE> pool = new();

    private Game.Battle.Fighter.DPlayerUI? _ui;

    protected override void Start()
    {
        _ui = GetComponent<Game.Battle.Fighter.DPlayerUI>();
        if (_ui is not null)
        {
            _ui.tookDamage += ShowDamage;
            _ui.healed += ShowHeal;
        }
        PopulatePool();
    }

    protected override void OnDestroy()
    {
        if (_ui is null) return;
        _ui.tookDamage -= ShowDamage;
        _ui.healed -= ShowHeal;
        _ui = null;
    }

    public void PopulatePool()
    {
        for (var i = 0; i < amountToPool; i++) AddToPool();
    }

    public BattleTextPE AddToPool()
    {
        if (spawnPrefab is null) throw new InvalidOperationException($"{GameObject.Name}: the floating number template is not set");
        var go = Instantiate(spawnPrefab, targetCanvas);
        var element = go.GetComponent<BattleTextPE>() ?? throw new InvalidOperationException($"{GameObject.Name}: the floating number template has no BattleTextPE");
        pool.Add(element);
        element.Init(this, lifeTime);
        return element;
    }

    public GameObject GetFromPool()
    {
        var element = pool.FirstOrDefault(e => e.IsAlive() && !e.ShouldBePooled) ?? AddToPool();
        element.ActivateElement(RandomizePosition());
        return element.GameObject;
    }

    public Vector3 RandomizePosition() => new(EngineRandom.Range(lowerBound.X, upperBound.X), EngineRandom.Range(lowerBound.Y, upperBound.Y), 0f);

    public void ShowDamage(float amount) => Show("-", amount, damageColor);

    public void ShowHeal(float amount) => Show("+", amount, healColor);

    /// <summary>The element stays listed once and is free for the next number.</summary>
    public void PoolBack(BattleTextPE element)
    {
    }

    // The shots of a fighter hit for the same few amounts all battle; each text is made once, not at every hit.
    private const int MostTexts = 64;
    private readonly Dictionary<(string Sign, float Amount), string> _texts = new();

    private string Text(string sign, float amount)
    {
        if (_texts.TryGetValue((sign, amount), out var text)) return text;
        if (_texts.Count == MostTexts) _texts.Clear();
        text = sign + amount.ToString(CultureInfo.InvariantCulture);
        _texts[(sign, amount)] = text;
        return text;
    }

    private void Show(string sign, float amount, Color color)
    {
        var go = GetFromPool();
        if (go.Transform.ChildCount == 0) return;
        var label = go.Transform.GetChild(0).GameObject.GetComponent<Label>();
        if (label is null) return;
        label.Text = Text(sign, amount);
        label.Color = color;
    }
}
