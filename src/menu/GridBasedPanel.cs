using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// A grid of cards that reuses its card objects from one refresh to the next: the skill library hides surplus
/// cards, the not-found grid destroys them from the front, the inventory shows whole rows of four and turns
/// surplus cards into empty slots (it never shrinks).
/// </summary>
public sealed class GridBasedPanel : Behaviour
{
    public const int InventoryRow = 4;
    public const float CollectionShift = 1000f;

    public enum GridMode
    {
        skillsGrid = 0,
        itemsGrid = 1,
    }

    public GridMode gridMode;
    public Transform? cardsParentGrid;
    public Transform? cardsParentHolder;
    public Prefab? cardTemplate;
    public List<CardBase> createdSlots = new();

    /// <summary>The library: one card per skill in order; cards past the list are hidden, last first.</summary>
    public void UpdateLibrary(IReadOnlyList<Dravodstruct.Skill> skills)
    {
        ArgumentNullException.ThrowIfNull(skills);
        for (var i = createdSlots.Count - 1; i >= skills.Count; i--) createdSlots[i].GameObject.SetActive(false);
        for (var i = 0; i < skills.Count; i++)
        {
            var card = CardAt(i, cardsParentHolder);
            card.InitializeSkillInLibrary(skills[i]);
        }
    }

    /// <summary>The skills not found yet: surplus cards are destroyed from the front.</summary>
    public void UpdateInSearch(IReadOnlyList<Dravodstruct.Skill> skills)
    {
        ArgumentNullException.ThrowIfNull(skills);
        while (createdSlots.Count > skills.Count)
        {
            Destroy(createdSlots[0].GameObject);
            createdSlots.RemoveAt(0);
        }
        for (var i = 0; i < skills.Count; i++)
        {
            var card = CardAt(i, cardsParentHolder);
            card.InitializeSkillInSearch(skills[i]);
        }
    }

    /// <summary>The inventory: whole rows of four (at least one), items first, then empty slots.</summary>
    public void UpdateInventory(IReadOnlyList<Dravodstruct.Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var cells = Math.Max(InventoryRow, (items.Count + InventoryRow - 1) / InventoryRow * InventoryRow);
        for (var i = cells; i < createdSlots.Count; i++) createdSlots[i].ShowEmptyItemSlot();
        for (var i = 0; i < cells; i++)
        {
            var card = CardAt(i, cardsParentGrid);
            if (i < items.Count) card.InitializeItemInInventory(items[i]);
            else card.ShowEmptyItemSlot();
        }
    }

    /// <summary>Moves the grid 1000 units down, out of the way of slot choosing.</summary>
    public void HideCollectionPanel() => Shift(-CollectionShift);

    public void ShowCollectionPanel() => Shift(CollectionShift);

    public void TurnOnContentSizeFitter() => SetFitter(true);

    public void TurnOffContentSizeFitter() => SetFitter(false);

    // Card i of the grid, shown, under the given parent: reused when the grid has one, else made from the template.
    private CardBase CardAt(int index, Transform? parent)
    {
        if (index < createdSlots.Count)
        {
            var card = createdSlots[index];
            if (!card.GameObject.ActiveSelf) card.GameObject.SetActive(true);
            if (parent is not null && card.Transform.Parent != parent) card.Transform.SetParent(parent, worldPositionStays: false);
            return card;
        }
        var template = cardTemplate ?? throw new InvalidOperationException($"Grid '{GameObject.Name}' has no card template.");
        var go = Instantiate(template, parent ?? Transform);
        var made = go.GetComponent<CardBase>() ?? throw new InvalidOperationException($"Grid '{GameObject.Name}': template '{template.Name}' makes no card.");
        createdSlots.Add(made);
        return made;
    }

    private void Shift(float dy)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.Position += new Vector2(0f, dy);
        else Transform.Position += new Vector3(0f, dy, 0f);
    }

    private void SetFitter(bool on)
    {
        if (GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = on;
    }
}
