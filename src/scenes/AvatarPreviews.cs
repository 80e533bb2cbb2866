using System.Numerics;
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Render;
using Game.Backend;
using Game.Common;
using Game.Common.Catalogues;
using ItemType = Dravodenum.ItemType;
using Game.Menu;
using Game.Online;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// Previews of dressed avatars on fixture records, with no backend behind them: the profile tab ("MenuProfile"),
/// the appearance editor's close-up ("MenuEditor"), the online opponent ("OpponentA", "OpponentB") and the AR
/// preview placed at once ("CharacterPreviewA", the player's record; "CharacterPreviewB", a guest's).
/// </summary>
public static class AvatarPreviews
{
    public const string Profile = "MenuProfile";
    public const string Editor = "MenuEditor";
    public const string OpponentA = "OpponentA";
    public const string OpponentB = "OpponentB";
    public const string ArPlayer = "CharacterPreviewA";
    public const string ArGuest = "CharacterPreviewB";

    public static readonly string[] Names = [Profile, Editor, OpponentA, OpponentB, ArPlayer, ArGuest];

    /// <summary>Two looks apart in every part: catalogue ids of the four worn items, then haircut, face, skin and hair colour.</summary>
    public readonly record struct Look(int Visor, int Top, int Bottom, int Boots, int Haircut, int Face, int Skin, int Hair);

    public static readonly Look LookA = new(1, 5, 9, 13, 0, 0, 1, 1);
    public static readonly Look LookB = new(4, 8, 11, 15, 2, 1, 3, 4);

    public static void Build(Scene scene, string which)
    {
        var backend = FixtureBackend();
        switch (which)
        {
            case Profile:
            case Editor:
                MainMenuScene.BuildAtTab(scene, MainMenu.InventoryTab);
                if (which == Editor) new GameObject("Editor Opener").AddComponent<EditorOpener>();
                break;
            case OpponentA:
            case OpponentB:
                Opponent(which == OpponentA ? LookA : LookB);
                break;
            default:
                backend.inArPreviewShowGuest = which == ArGuest;
                CharacterPreviewScene.Build(scene);
                new GameObject("Placer").AddComponent<Placer>();
                break;
        }
    }

    /// <summary>The fixture cache: the player wears look A and owns six more items; the guest wears look B.</summary>
    private static GrpcDataManager FixtureBackend()
    {
        var manager = GrpcDataManager.instance;
        if (manager is null)
        {
            var go = new GameObject("Backend (avatar fixture)");
            go.SetActive(false);
            go.AddComponent<SystemPopUpIndicator>();
            manager = go.AddComponent<GrpcDataManager>();
            manager.chanelTarget = "127.0.0.1";
            manager.chanelPort = "1";
            go.SetActive(true);
            FixtureTutorialStage.Set(manager);
        }
        var data = manager.data;
        data.allItemsSO = CatalogueLoader.LoadItems(GameServices.Current.AssetsRoot);
        data.playerInfo = Record(LookA, "Player", 7);
        data.playerItemsEquipped = Items(manager, LookA.Visor, LookA.Top, LookA.Bottom, LookA.Boots);
        data.playerItemsInventory = Items(manager, 2, 6, 7, 10, 14, 16);
        data.anotherPlayerInfo = Record(LookB, "Guest", 12);
        data.anotherPlayerItemsEquipped = Items(manager, LookB.Visor, LookB.Top, LookB.Bottom, LookB.Boots);
        data.playerInfo.totalHp = 1250;
        return manager;
    }

    private static Dravodstruct.Player Record(Look look, string nickname, int id) => new()
    {
        ID = id,
        Nickname = nickname,
        LevelID = 1,
        HairID = look.Haircut,
        FaceID = look.Face,
        SkinColorID = look.Skin,
        HairColorID = look.Hair,
    };

    private static List<Item> Items(GrpcDataManager manager, params int[] globalIds)
    {
        var items = new List<Item>();
        foreach (var id in globalIds)
        {
            items.Add(new Item
            {
                GlobalID = id,
                LocalID = 100 + id,
                Type = (ItemType)((id - 1) / 4 + 1),
                RarityType = (RarityType)((id - 1) % 4 + 1),
                Price = 25,
            });
        }
        manager.ProcessRawItemList(items);
        return items;
    }

    // The online opponent as a battle builds it: the match's records in the battle client, the avatar template.
    private static void Opponent(Look look)
    {
        var client = new GameObject("Client").AddComponent<Client>();
        client.localClientId = 1;
        client.clientsHandler.AddClientToList(new Game.Online.Player { playerId = 1, isLocal = true, nickName = "Me" });
        client.clientsHandler.AddClientToList(new Game.Online.Player
        {
            playerId = 2,
            nickName = "Them",
            visorItemId = look.Visor,
            topItemID = look.Top,
            bottomItemId = look.Bottom,
            bootsItemID = look.Boots,
            haircutId = look.Haircut,
            faceId = look.Face,
            skinColourId = look.Skin,
            hairColourId = look.Hair,
        });
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        avatar.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Color.FromBytes(34, 40, 56);
        camera.Transform.Position = new Vector3(0f, 1.2f, -3.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        var light = new GameObject("Light");
        light.Transform.EulerAngles = new Vector3(40f, 20f, 0f);
        light.AddComponent<Light>();
        var floor = Primitives.Create(PrimitiveType.Cylinder, "Floor", Color.FromBytes(70, 80, 100), withCollider: false);
        floor.Transform.LocalScale = new Vector3(2f, 0.005f, 2f);
    }

    private sealed class EditorOpener : Behaviour
    {
        protected override void Start() => MainMenu.Instance?.profilePanel?.TurnOnEditPanel(showCloseButton: true);
    }

    // Presses Deploy as soon as the placement screen has a floor point; the preview's own scene name is not this
    // one, so the pick is handed to the preview here.
    private sealed class Placer : Behaviour
    {
        protected override void Update()
        {
            if (FindObjectOfType<Game.Battle.AR.ARFocusSquare>() is not { lastPoint: { } point } square) return;
            square.Deploy();
            Game.Battle.AR.Preview.CharacterArPreview.Instance?.OnPlanePicked(point.Position, point.Rotation);
            Enabled = false;
        }
    }
}
