/*
 * Builds the profile tab's page and the small 3D stage it shows. Build creates the avatar, the
 * lights and two camera rigs as scene objects; both cameras draw into one RenderTexture, which the
 * Avatar View image displays, so one rig should be active at a time. It then wires the parts
 * together: the drag component gets the avatar's rotator, the preview panel gets the worn slots
 * and the body rig's zoom, and the profile panel gets the references it works with.
 * ShowInProfileWindow reuses the same texture, so it has to run after Build.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// Tab 0 of the menu: the menu avatar on a turntable, filmed into a texture shown in the tab, with the equipped
/// items around it, the total health, the Edit and AR buttons and the inventory below; and the appearance editor,
/// a panel on its own canvas over the lower half of the screen while the camera shows the face.
/// </summary>
public static class ProfileTab
{
    public const float ViewSize = 900f;
    /// <summary>
    /// Height of the page below the title; the scrolled content adds TitleHeight to it.
    /// </summary>
    public const float ContentHeight = 1800f;
    private const float TitleHeight = 190f;
    /// <summary>
    /// Square, like the image that shows it; another shape here would stretch the avatar.
    /// </summary>
    private const int TextureSize = 640;

    // The tab's own frame colour, so the picture has no edge.
    private static readonly Color Backdrop = Color.FromBytes(46, 74, 112);

    // Camera poses by body part (visor, top, bottom, boots): pivot position, pivot rotation, camera distance.
    private static readonly (Vector3 At, Vector3 Euler, Vector3 Distance)[] ZoomPoses =
    [
        (new Vector3(0f, 1.55f, 0f), new Vector3(2f, 180f, 0f), new Vector3(0f, 0f, -1.35f)),
        (new Vector3(0f, 1.12f, 0f), new Vector3(6f, 180f, 0f), new Vector3(0f, 0f, -1.7f)),
        (new Vector3(0f, 0.62f, 0f), new Vector3(8f, 180f, 0f), new Vector3(0f, 0f, -1.7f)),
        (new Vector3(0f, 0.2f, 0f), new Vector3(22f, 180f, 0f), new Vector3(0f, 0f, -1.35f)),
    ];

    public static void Build(RectTransform content, MainMenuProfilePanel panel, MenuNotificator hub)
    {
        // The lookup climbs the panel's parents, so the panel has to be placed under the menu
        // before this call; otherwise it throws before anything is built.
        var menu = panel.GetComponentInParent<MainMenu>() ?? throw new InvalidOperationException("the profile tab is not under the menu");
        menu.profilePanel = panel;
        // Anchored across the top with no extra width, so the content follows its parent's width
        // and extends downwards. Its height is 1800 + 190 = 1990.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, ContentHeight + TitleHeight);
        // Everything sits below the tab's title, which the scroll view's content starts over.
        var page = UiObject.Create("Profile", content.Transform).Rect();
        page.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TitleHeight), new Vector2(1080f, ContentHeight), new Vector2(0.5f, 1f));

        var texture = new RenderTexture(TextureSize, TextureSize);
        var avatar = new GameObject("Menu Avatar");
        var keeper = AvatarRig.Build(avatar, enemy: false, animated: true);
        menu.avatarItemKeeper = keeper;
        var rotator = avatar.AddComponent<Rotator>();
        rotator.lightSource = Lights();

        var view = UiObject.Create<RawImage>("Avatar View", page.Transform);
        view.Source = texture;
        view.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(ViewSize, ViewSize), new Vector2(0.5f, 1f));
        var drag = view.GameObject.AddComponent<DragPreview>();
        drag.rotator = rotator;
        drag.parentScrollRect = panel.scrollRect;

        // The pivot is turned by 180 degrees, so the lens offset of -3.3 on z ends up at about
        // +3.3, looking back at the avatar. With no parent, this rig stays still while the avatar
        // turns.
        var body = CameraRig("Body Camera", null, new Vector3(0f, 0.9f, 0f), new Vector3(4f, 180f, 0f), new Vector3(0f, 0f, -3.3f), Vector3.Zero, texture, view);
        // The face camera turns with the avatar, so it always looks at the face.
        var face = CameraRig("Face Camera", avatar.Transform, new Vector3(0f, AvatarRig.HeadHeight, 0f), Vector3.Zero, new Vector3(0f, -0.13f, 1.65f), new Vector3(0f, 180f, 0f), texture, view);
        // Both rigs draw into the same texture, so the face rig starts switched off and the tab
        // opens on the whole body.
        face.SetActive(false);
        panel.bodyCameraContainer = body;
        panel.faceCameraContainer = face;

        var zoom = body.AddComponent<CameraZoomOnCharacter>();
        zoom.cameraContainer = body.Transform;
        zoom.camera = body.GetComponentInChildren<Camera>();
        // The three lists run in parallel: one index picks the position, rotation and distance of
        // a pose. The order matches WornSlots, whose index becomes each slot's slotIndex, so
        // reorder both tables together.
        foreach (var (at, euler, distance) in ZoomPoses)
        {
            zoom.cameraPositions.Add(at);
            zoom.cameraRotations.Add(euler);
            zoom.cameraDistance.Add(distance);
        }
        panel.cameraZoom = zoom;

        var previewPanel = view.GameObject.AddComponent<CharacterPreviewPanel>();
        previewPanel.cameraZoom = zoom;
        panel.previewPanel = previewPanel;
        for (var i = 0; i < WornSlots.Length; i++) previewPanel.slots.Add(WornSlot(view.Transform, i));
        var zoomOut = UiFactory.Button(view.Transform, "−", previewPanel.ZoomOutCharacter, UiTheme.PanelLight, "Zoom Out");
        zoomOut.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(120f, 120f), new Vector2(0.5f, 1f));
        zoomOut.GetComponentInChildren<Label>()!.FontSize = 80f;
        // Starts hidden because the tab opens on the unzoomed body; the zoom component receives
        // the button's object below.
        zoomOut.GameObject.SetActive(false);
        zoom.zoomOutButton = zoomOut.GameObject;

        var heart = UiFactory.Image(page.Transform, SpriteGenerator.Circle(64), Color.FromBytes(230, 70, 80), "Health Icon");
        // The view covers -10 to -910 on the page and this icon starts at -874, so the health line
        // overlaps the picture's lower edge on purpose of position, not size; moving the view
        // means moving both.
        heart.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-70f, -ViewSize + 26f), new Vector2(56f, 56f), new Vector2(0.5f, 1f));
        var hp = UiFactory.Label(page.Transform, "0", 56f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Health");
        hp.Rect().Place(new Vector2(0.5f, 1f), new Vector2(60f, -ViewSize + 16f), new Vector2(200f, 76f), new Vector2(0.5f, 1f));
        panel.hpText = hp;

        MenuWindows.Button(page.Transform, "Main/Profile/Edit", panel.PushEditButton, new Vector2(-350f, -ViewSize + 110f), new Vector2(280f, 110f), "Edit Button", UiTheme.Accent);
        MenuWindows.Button(page.Transform, "Main/Profile/Preview", panel.PushArPreviewButton, new Vector2(350f, -ViewSize + 110f), new Vector2(280f, 110f), "AR Button", UiTheme.PanelLight);
        MenuWindows.Text(page.Transform, "Main/Profile/Inventory", 52f, new Vector2(-220f, -ViewSize - 30f), new Vector2(500f, 80f), "Inventory Title").Bold = true;
        var grid = CardTemplates.Grid(page.Transform, CardTemplates.ItemCard, CardTemplates.ItemCardSize, "Inventory Grid", GridBasedPanel.GridMode.itemsGrid);
        grid.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -ViewSize - 130f);
        var sorting = grid.GameObject.AddComponent<CardSorting>();
        sorting.sortPanel = CardSorting.SortPanel.items;
        sorting.sortingTypeList.AddRange([CardSorting.SortingType.byRarity, CardSorting.SortingType.byRarityVV, CardSorting.SortingType.byTypeItem, CardSorting.SortingType.byTypeItemVV]);
        var sort = MenuWindows.Button(page.Transform, string.Empty, sorting.SortButtonClick, new Vector2(270f, -ViewSize - 25f), new Vector2(380f, 90f), "Sort Button", UiTheme.PanelLight);
        // The button is made without a caption term; the sorting component gets a LocalizedLabel
        // on the button's own label, so the caption can be a translated term.
        sorting.sortButtonText = sort.GetComponentInChildren<Label>()!.GameObject.AddComponent<LocalizedLabel>();
        panel.itemsInventoryPanel = grid;

        var (editor, cancel) = AppearanceEditorPanel.Build();
        panel.editPanel = editor;
        panel.editPanelCloseButton = cancel;
    }

    /// <summary>The profile window's avatar row shows the menu avatar too, dressed as the player the window shows.</summary>
    public static void ShowInProfileWindow(MainMenuProfilePanel panel, MenuNotificator hub)
    {
        // Both checks leave quietly: either the window has no avatar row, or the body rig with its
        // texture is not there yet. The row then stays without a picture.
        if (hub.playerProfileWindow?.playerProfilePanel?.avatarPanelContainer is not { } row) return;
        if (panel.bodyCameraContainer?.GetComponent<CameraTextureKeeper>()?.textureFromCamera is not { } texture) return;
        // No second camera is needed, as this image shows whatever the tab's active camera draws.
        // Each call adds another image, so call it once per window.
        var picture = UiObject.Create<RawImage>("Avatar Picture", row.Transform);
        picture.Source = texture;
        picture.RaycastTarget = false;
        picture.Rect().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(MenuPlayerWindows.AvatarRowHeight, MenuPlayerWindows.AvatarRowHeight), new Vector2(0f, 1f));
    }

    // The worn items beside the avatar: visor and top on the left, bottom and boots on the right.
    private static readonly (Dravodenum.ItemType Type, Vector2 At)[] WornSlots =
    [
        (Dravodenum.ItemType.Visor, new Vector2(-370f, -190f)), (Dravodenum.ItemType.Top, new Vector2(-370f, -460f)),
        (Dravodenum.ItemType.Bottom, new Vector2(370f, -190f)), (Dravodenum.ItemType.Boots, new Vector2(370f, -460f)),
    ];

    /// <summary>
    /// The index is the place in WornSlots and also becomes slotType and slotIndex: 2 gives the
    /// Bottom slot at x = 370. The card's type is set when the card is built, so it agrees with the
    /// slot.
    /// </summary>
    private static EquipItemSlot WornSlot(Transform view, int index)
    {
        var (type, at) = WornSlots[index];
        var go = UiObject.Create(type + " Slot", view);
        go.Rect().Place(new Vector2(0.5f, 1f), at, Vector2.Zero);
        var slot = go.AddComponent<EquipItemSlot>();
        slot.cardTemplate = new Prefab("Worn " + type + " Card", card => CardTemplates.BuildItem(card, zoom: true).type = type);
        slot.slotType = index;
        slot.slotIndex = index;
        return slot;
    }

    // A key light that turns with the avatar (its pivot follows the turntable) and a fixed fill from the camera's side.
    private static Transform Lights()
    {
        // The caller makes this pivot the rotator's lightSource. The key light is posed in local
        // angles under it, while the fill has no parent and keeps its world angles when the pivot
        // turns.
        var pivot = new GameObject("Avatar Light");
        var key = new GameObject("Key Light");
        key.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        key.Transform.LocalEulerAngles = new Vector3(35f, 200f, 0f);
        key.AddComponent<Light>().Intensity = 0.7f;
        var fill = new GameObject("Fill Light");
        fill.Transform.EulerAngles = new Vector3(15f, 150f, 0f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Intensity = 0.3f;
        fillLight.Color = new Color(0.8f, 0.85f, 1f);
        return pivot.Transform;
    }

    /// <summary>
    /// The container sits at the point to look at and the lens is its child, moved off by distance,
    /// so turning the container swings the camera round that point. With a null parent the local
    /// pose is the world pose.
    /// </summary>
    private static GameObject CameraRig(string name, Transform? parent, Vector3 at, Vector3 euler, Vector3 distance, Vector3 cameraEuler, RenderTexture texture, RawImage view)
    {
        var container = new GameObject(name);
        if (parent is not null) container.Transform.SetParent(parent, worldPositionStays: false);
        container.Transform.LocalPosition = at;
        container.Transform.LocalEulerAngles = euler;
        var go = new GameObject(name + " Lens");
        go.Transform.SetParent(container.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = distance;
        go.Transform.LocalEulerAngles = cameraEuler;
        var camera = go.AddComponent<Camera>();
        // On a square picture this shows 2 * distance * tan(17 degrees): about 2.0 units at the
        // body's 3.3, but only 0.83 at the closest zoom of 1.35. Changing it reframes every pose.
        camera.FieldOfView = 34f;
        camera.TargetTexture = texture;
        camera.BackgroundColor = Backdrop;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 20f;
        // Sits on the container, not on the lens, because ShowInProfileWindow looks for it there
        // with GetComponent.
        var holder = container.AddComponent<CameraTextureKeeper>();
        holder.camera = camera;
        holder.textureFromCamera = texture;
        holder.image = view;
        return container;
    }
}
