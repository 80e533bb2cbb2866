using Engine.Core;
using Engine.Ui;

namespace Game.Backend.Data;

/// <summary>The prototype market's test button: the skill card at its place among its siblings, and three test actions.</summary>
public sealed class MarketButton : Behaviour
{
    /// <summary>Scene data: shows the skill card's picture when set.</summary>
    public Image? cardImage;

    protected override void Start()
    {
        if (cardImage is null || DataManager.Instance is not { } store) return;
        var index = Transform.GetSiblingIndex();
        if (index < store.skills.Count) cardImage.Sprite = store.skills[index].cardSprite;
    }

    public void LevelUp() => DataManager.Instance?.GetExpRequest();

    public void ChangeMoney(int delta) => DataManager.Instance?.ChangeMoneyRequest(delta);

    public void GetCard() => DataManager.Instance?.GetCardRequest(Transform.GetSiblingIndex());
}
