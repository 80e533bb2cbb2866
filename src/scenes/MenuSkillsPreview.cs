using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Game.Backend;
using Game.Common;
using Game.Common.Catalogues;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// "--scene MenuSkills": the skills tab over a fixture player at level 2 (two active slots and one passive slot
/// open, slot 3 closed until level 3), with a skill in an active and in a passive slot, four in the library (the first with the cards
/// and coins for its upgrade, its buttons open) and the rest of the catalogue not found yet.
/// </summary>
public static class MenuSkillsPreview
{
    public const string SceneName = "MenuSkills";

    /// <summary>The same tab with the upgrade window open on the first library skill, half way through its rows.</summary>
    public const string UpgradeSceneName = "MenuSkillUpgrade";

    /// <summary>The passive skills of the catalogue (the battle's passive abilities).</summary>
    private static readonly HashSet<int> Passives = [20, 21, 22, 23, 25, 27];

    public static void Build(Scene scene) => Build(scene, upgrade: false);

    public static void BuildUpgrade(Scene scene) => Build(scene, upgrade: true);

    private static void Build(Scene scene, bool upgrade)
    {
        var backend = EnsureBackend();
        Fill(backend);
        MainMenuScene.BuildAtTab(scene, MainMenu.SkillsTab);
        new GameObject("Skills Preview").AddComponent<Opener>().upgrade = upgrade;
    }

    /// <summary>A skill at level 2 whose damage, cooldown and charge change at the next level (its range does not).</summary>
    public static Skill UpgradeFixture(GrpcDataManager backend)
    {
        var skill = Record(backend, 11, RarityType.Epic);
        skill.proportiesContainer = new PropertiesContainer
        {
            proporties =
            [
                new PropertieOnClient { keyName = "damageMax", localizeKeyName = "Properties/Name/damageMax", localizeKeyUnit = "Properties/Unit/Damage", value = 42, nextValue = 48, stringDeltaValue = "+6", visible = true },
                new PropertieOnClient { keyName = "flightForce", localizeKeyName = "Properties/Name/flightForce", value = 12, nextValue = 12, stringDeltaValue = "0", visible = true },
                new PropertieOnClient { keyName = "cooldownTime", localizeKeyName = "Properties/Name/cooldownTime", localizeKeyUnit = "Properties/Unit/Seconds", value = 3.5, nextValue = 3, stringDeltaValue = "-0.5", visible = true },
                new PropertieOnClient { keyName = "chargeMaxTime", localizeKeyName = "Properties/Name/chargeMaxTime", localizeKeyUnit = "Properties/Unit/Seconds", value = 1.5, nextValue = 1.2, stringDeltaValue = "-0.3", visible = true },
            ],
        };
        return skill;
    }

    /// <summary>The fixture's cache: levels 1 to 5, the five slots, and the catalogue's skills spread over slots, library and search.</summary>
    public static void Fill(GrpcDataManager backend)
    {
        var data = backend.data;
        FixtureTutorialStage.Set(backend);
        data.playerInfo.LevelID = 2;
        data.playerInfo.Experience = 70;
        data.playerInfo.Coins = 400;
        data.playerInfo.Nickname = "Preview";
        data.currentPlanetID = 2;
        data.playerAlLevelsInfo = [.. Enumerable.Range(1, 5).Select(l => new PlayerLevel { Level = l, ExperienceBoundary = 100 * l, Health = 900 + 100 * l, InventoryCapacity = 8 })];
        data.skillSlotsInfo =
        [
            new() { SlotID = 1, Type = "active", LevelRequirement = 1 },
            new() { SlotID = 2, Type = "active", LevelRequirement = 1 },
            new() { SlotID = 3, Type = "active", LevelRequirement = 3 },
            new() { SlotID = 4, Type = "passive", LevelRequirement = 2 },
            new() { SlotID = 5, Type = "passive", LevelRequirement = 5 },
        ];
        var skills = data.allSkillsSO.list.Select(so => Record(backend, so.globalID, so.rarityType)).ToList();
        var equipped = skills.Where(s => s.GlobalID is 1 or 20).ToList();
        equipped[0].SlotEquippedID = 1;
        equipped[1].SlotEquippedID = 4;
        var library = skills.Where(s => s.GlobalID is 3 or 5 or 11 or 21).ToList();
        library.Find(s => s.RarityType == RarityType.Epic)!.CardsAmount = 4;
        data.playerSkillsEquipped = equipped;
        data.playerSkillsLibrary = library;
        data.playerSkillsSearch = [.. skills.Except(equipped).Except(library)];
    }

    /// <summary>The fixture with every catalogue skill in the library and no slot filled (for the allocation measurements).</summary>
    public static void FillWholeLibrary(GrpcDataManager backend)
    {
        Fill(backend);
        var data = backend.data;
        data.playerSkillsLibrary = [.. data.playerSkillsLibrary!, .. data.playerSkillsSearch!, .. data.playerSkillsEquipped!];
        foreach (var skill in data.playerSkillsLibrary) skill.SlotEquippedID = 0;
        data.playerSkillsEquipped = [];
        data.playerSkillsSearch = [];
    }

    private static Skill Record(GrpcDataManager backend, int id, RarityType rarity)
    {
        var skill = new Skill
        {
            GlobalID = id,
            Type = Passives.Contains(id) ? SkillType.Passive : SkillType.Active,
            RarityType = rarity,
            ArenaID = Math.Clamp((int)rarity, 1, 4),
            Level = 1 + id % 3,
            CardsAmount = id % 3,
            NextLevel = new SkillUpgradeRequirement { CardsAmount = 4, Price = 150, Experience = 40 },
        };
        backend.ProcessRawSkill(skill);
        return skill;
    }

    internal static GrpcDataManager EnsureBackend()
    {
        if (GrpcDataManager.instance is { } live) return live;
        var go = new GameObject("Backend (skills preview)");
        go.SetActive(false);
        go.AddComponent<SystemPopUpIndicator>();
        var backend = go.AddComponent<GrpcDataManager>();
        backend.chanelTarget = "127.0.0.1";
        backend.chanelPort = "1";
        backend.data.allSkillsSO = CatalogueLoader.LoadSkills(GameServices.Current.AssetsRoot);
        go.SetActive(true);
        return backend;
    }

    // Opens the buttons of the first library card that can be upgraded once the tab has laid itself out.
    private sealed class Opener : Behaviour
    {
        public bool upgrade;
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 3) return;
            if (upgrade && GrpcDataManager.instance is { } backend)
            {
                MenuNotificator.Instance?.ShowCardUpgradeWindow(UpgradeFixture(backend));
                return;
            }
            var cards = MainMenu.Instance?.skillPanel?.libraryPanel?.createdSlots ?? [];
            cards.Find(c => c is CardSkill { changeInfoBtnToUpgrade: true })?.OnPointerClick(new Engine.Ui.PointerEventData());
        }
    }
}
