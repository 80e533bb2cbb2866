using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// Keeps a card's open buttons in view: while another trigger (a card's pusher) overlaps this one, the tab's
/// content moves up 40 units a frame; once it leaves, the content coasts on from 10 units a frame, slowing by a
/// tenth each frame (about 99 units in 44 frames). Distances are per frame.
/// </summary>
public sealed class CardButtonCollider : Behaviour, IRectTriggerHandler
{
    public const float PrimalDelta = 40f;
    public const float AfterDelta = 10f;
    public const float AfterDecay = 0.9f;
    public const float AfterStop = 0.1f;

    public enum Type
    {
        profilePanel = 0,
        skillPanel = 1,
    }

    public Type type;
    public ScrollRect? panel;
    public RectTransform? layout;
    public Vector2 deltaVector;
    public float delta;
    public bool isPrimalScrolling;
    public bool isAfterScrolling;
    public float time;
    public Vector2 startScrollPanelPos;
    public Vector2 finishScrollPanelPos;

    protected override void Start()
    {
        var tab = type switch
        {
            Type.profilePanel => MainMenu.InventoryTab,
            Type.skillPanel => MainMenu.SkillsTab,
            _ => -1,
        };
        var panels = MainMenu.Instance?.menuPanelList;
        if (tab >= 0 && panels is not null && tab < panels.Count && panels[tab].scrollRect is { } view) panel = view;
        layout = panel?.Content;
    }

    protected override void OnEnable()
    {
        delta = 0f;
        isPrimalScrolling = false;
        isAfterScrolling = false;
    }

    public void OnRectTriggerEnter(RectTrigger2D other)
    {
        delta = PrimalDelta;
        isPrimalScrolling = true;
    }

    public void OnRectTriggerExit(RectTrigger2D other)
    {
        isPrimalScrolling = false;
        isAfterScrolling = true;
        delta = AfterDelta;
    }

    protected override void Update()
    {
        if (isPrimalScrolling)
        {
            MoveUp();
        }
        else if (isAfterScrolling)
        {
            if (delta > AfterStop)
            {
                MoveUp();
                delta *= AfterDecay;
            }
            else
            {
                isAfterScrolling = false;
            }
        }
    }

    private void MoveUp()
    {
        if (layout is null) return;
        var p = layout.LocalPosition;
        deltaVector = new Vector2(p.X, p.Y + delta);
        layout.LocalPosition = deltaVector;
    }
}
