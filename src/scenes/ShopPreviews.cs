using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Engine.Core;
using Engine.Time;
using Game.Backend;
using Game.Common.Catalogues;
using CurrencyType = Dravodreward.CurrencyType;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// Previews of the market and chest screens on a fixture player ("--scene MenuMarket" and the others): the
/// backend cache is filled by hand, so the screens draw as they would after the start-up load.
/// </summary>
public static class ShopPreviews
{
    public const string Market = "MenuMarket";
    public const string Capsules = "MenuCapsules";
    public const string ChestOpening = "MenuChestOpening";
    public const string Planets = "MenuPlanets";

    /// <summary>The local time the market preview's countdown reads.</summary>
    public static readonly DateTime MarketClockTime = new(2026, 5, 14, 14, 25, 0);

    public static void BuildMarket(Scene scene)
    {
        FixtureBackend();
        MainMenuScene.BuildAtTab(scene, MainMenu.ShopTab);
        // The scene's objects wake only once it is built, so the panel is found rather than read from the menu.
        var market = EngineObject.FindObjectOfType<MainMenuMarketPanel>(includeInactive: true)
            ?? throw new InvalidOperationException("The menu has no market tab.");
        market.clock = new ManualWallClock(MarketClockTime);
    }

    /// <summary>The battle tab of the fixture player: a simple capsule with two ready (250 of 100 tokens), an advanced one at 30 of 50.</summary>
    public static void BuildCapsules(Scene scene)
    {
        FixtureBackend();
        MainMenuScene.BuildAtTab(scene, MainMenu.BattleTab);
    }

    /// <summary>The chest window over the battle tab, its second reward of three (a new epic skill) shown after one tap.</summary>
    public static void BuildChestOpening(Scene scene)
    {
        var manager = FixtureBackend();
        MainMenuScene.BuildAtTab(scene, MainMenu.BattleTab);
        manager.data.tempChestSlots =
        [
            new RewardItem { Type = RewardType.Coins, Value = 60 },
            new RewardItem { Type = RewardType.Skill, ExternalId = 16, Value = 2 },
            new RewardItem { Type = RewardType.Crystals, Value = 5 },
        ];
        new GameObject("Chest Preview").AddComponent<ChestPreview>();
    }

    /// <summary>The planets browser over the battle tab, opened on the fixture player's planet (the second of four).</summary>
    public static void BuildPlanets(Scene scene)
    {
        FixtureBackend();
        MainMenuScene.BuildAtTab(scene, MainMenu.BattleTab);
        new GameObject("Planets Preview").AddComponent<PlanetsPreview>();
    }

    private sealed class PlanetsPreview : Behaviour
    {
        protected override void Start() => MenuNotificator.Instance?.planetsPanel?.PushOpenButton(0);
    }

    // Opens the chest once the menu runs and taps past the first reward, as a player would.
    private sealed class ChestPreview : Behaviour
    {
        protected override void Start()
        {
            var hub = MenuNotificator.Instance ?? throw new InvalidOperationException("The menu has no window hub.");
            hub.ShowChestOpeningWindow();
            hub.StartShowSlotsInChestOpeningWindow((int)RewardType.ChestMarketHoliday);
        }

        // One tap, as soon as the first reward waits for it.
        protected override void Update()
        {
            if (MenuNotificator.Instance?.chestOpeningWindow is not { slotAnimationIsShown: true } window) return;
            window.PushNextSlotButton();
            Enabled = false;
        }
    }

    /// <summary>
    /// A backend client holding a level-3 player on planet 2 with a few cards, the day's offers (a skill not
    /// found yet, one that opens at level 5, a free gift already taken), chests, coin packs and both capsules.
    /// </summary>
    public static GrpcDataManager FixtureBackend()
    {
        if (GrpcDataManager.instance is { } existing) return existing;
        var go = new GameObject("Backend (shop fixture)");
        go.SetActive(false);
        go.AddComponent<SystemPopUpIndicator>();
        var manager = go.AddComponent<GrpcDataManager>();
        manager.chanelTarget = "127.0.0.1";
        manager.chanelPort = "1";
        go.SetActive(true);
        FixtureTutorialStage.Set(manager);
        Fill(manager.data);
        return manager;
    }

    public static Skill FixtureSkill(int id, RarityType rarity, int cards, int need) => new()
    {
        GlobalID = id,
        Level = 1,
        CardsAmount = cards,
        RarityType = rarity,
        RarityInt = (int)rarity - 1,
        Type = SkillType.Active,
        TypeInt = 0,
        SpriteImage = CardPictures.Create("Skill", id, rarity),
        NextLevel = new SkillUpgradeRequirement { CardsAmount = need, Price = 100, Experience = 10 },
    };

    public static Item FixtureItem(int id, RarityType rarity, int price) => new()
    {
        GlobalID = id,
        LocalID = 500 + id,
        RarityType = rarity,
        RarityInt = (int)rarity - 1,
        Price = price,
        SpriteImage = CardPictures.Create("Item", id, rarity),
    };

    private static void Fill(GrpdData data)
    {
        data.playerInfo = new Player { ID = 1, Nickname = "Preview", LevelID = 3, Coins = 1250, Crystals = 40, Score = 180 };
        data.currentPlanetID = 2;
        data.playerSkillsEquipped = [];
        data.playerSkillsLibrary = [FixtureSkill(3, RarityType.Rare, 4, 5)];
        data.playerSkillsSearch = [FixtureSkill(7, RarityType.Epic, 0, 2), FixtureSkill(5, RarityType.Common, 0, 2)];
        data.playerItemsEquipped = [];
        data.playerItemsInventory = [];
        data.playerItemsSearch = [];
        RewardGroupSlot Lot(int group, int pos, RewardType reward, int value, CurrencyType currency, int price, int external = 0,
            RewardSlotStatus status = RewardSlotStatus.Available) => new()
        {
            Id = group * 10 + pos, GroupId = group, Position = pos, RewardType = reward, Value = value,
            CurrencyType = currency, CurrencyNeed = price, ExternalId = external, Status = status,
        };
        data.marketDaily =
        [
            Lot(9, 1, RewardType.Skill, 3, CurrencyType.Coins, 60, 7),
            Lot(9, 2, RewardType.Skill, 5, CurrencyType.Crystal, 10, 3),
            Lot(9, 3, RewardType.Coins, 50, CurrencyType.Free, 0, status: RewardSlotStatus.Purchased),
        ];
        data.marketChests =
        [
            Lot(4, 1, RewardType.ChestMarketWeekday, 1, CurrencyType.Coins, 150),
            Lot(4, 2, RewardType.ChestMarketHoliday, 1, CurrencyType.Crystal, 30),
            Lot(4, 3, RewardType.ChestMarketItem, 1, CurrencyType.Crystal, 60),
        ];
        data.marketCoins =
        [
            Lot(3, 1, RewardType.Coins, 100, CurrencyType.Crystal, 10),
            Lot(3, 2, RewardType.Coins, 550, CurrencyType.Crystal, 50),
            Lot(3, 3, RewardType.Coins, 1200, CurrencyType.Crystal, 100),
        ];
        data.marketFrimbleBonus = [Lot(2, 1, RewardType.Crystals, 30, CurrencyType.Free, 0)];
        var general = Lot(1, 1, RewardType.ChestMarketWeekday, 1, CurrencyType.TokenGeneral, 100);
        general.Balance = 250;
        var win = Lot(1, 2, RewardType.ChestMarketHoliday, 1, CurrencyType.TokenWin, 50);
        win.Balance = 30;
        data.tokenChests = [general, win];
        for (var id = 1; id <= 4; id++)
        {
            var planet = new PlanetInfo { id = id, scoreReq = (id - 1) * 150 };
            planet.skills.AddRange([FixtureSkill(id, RarityType.Common, 0, 2), FixtureSkill(id + 4, RarityType.Rare, 0, 2), FixtureSkill(id + 14, RarityType.Epic, 0, 2)]);
            planet.items.AddRange([FixtureItem(id, RarityType.Basic, 40), FixtureItem(id + 10, RarityType.Rare, 90)]);
            planet.properties.chestsInfo.Add(new ChestInfo { chestTypeIndex = 0, content = [new() { type = "coins", value = 20 + 10 * id }, new() { type = "skill", value = 3 }] });
            planet.properties.chestsInfo.Add(new ChestInfo { chestTypeIndex = 1, content = [new() { type = "coins", value = 40 + 20 * id }, new() { type = "skill", value = 6 }, new() { type = "skill", value = 1, rarityIndex = 2 }] });
            planet.properties.chestsInfo.Add(new ChestInfo { chestTypeIndex = 2, content = [new() { type = "coins", value = 30 * id }, new() { type = "item", value = 1 }] });
            data.planetsInfo.Add(planet);
        }
        foreach (var skill in data.planetsInfo.SelectMany(p => p.skills))
            if (data.allSkillsSO.Find(skill.GlobalID) is null)
                data.allSkillsSO.list.Add(new SkillSO { globalID = skill.GlobalID, cardSprite = skill.SpriteImage, rarityType = skill.RarityType, rarityInt = skill.RarityInt });
    }
}
