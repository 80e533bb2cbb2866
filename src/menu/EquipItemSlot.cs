using Engine.Core;

namespace Game.Menu;

/// <summary>
/// One worn item's place beside the profile's avatar: it makes its card from the template when first active, and
/// while enabled a tap on that card turns the preview camera to the slot's body part.
/// </summary>
public sealed class EquipItemSlot : Behaviour
{
    public int cardID = -1;
    public CardItem? card;
    public Prefab? cardTemplate;

    /// <summary>The camera pose of this body part.</summary>
    public int slotType;
    public int slotIndex;

    protected override void Awake()
    {
        if (cardTemplate is null) return;
        // At the slot's own place, turn and scale: the slot's first child.
        var go = Instantiate(cardTemplate, Transform);
        go.Transform.SetAsFirstSibling();
        card = go.GetComponent<CardItem>();
    }

    protected override void OnEnable() => CardItem.ItemCardClick += OnItemCardClick;

    protected override void OnDisable() => CardItem.ItemCardClick -= OnItemCardClick;

    public void CardInSlotInitialization()
    {
        if (card is null) Invoke(CardInSlotInitialization, 0.1f);
    }

    private void OnItemCardClick(int id)
    {
        if (id == cardID && id != -1) GetComponentInParent<CharacterPreviewPanel>()?.cameraZoom?.ChangePosition(slotType);
    }
}
