/*
 * Opens the menu on its battle tab and then puts one chosen window over it, filled with fixture
 * data. Build creates the menu first and then adds an Opener, whose Start finds the menu's window
 * hub and opens the window that the string names.
 */
using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Engine.Core;
using Game.Common.Catalogues;
using CurrencyType = Dravodreward.CurrencyType;
using Game.Menu;

namespace Game.Scenes;

/// <summary>Previews of the menu with one window open on a fixture card or name ("--scene MenuSkillInfo" and the others).</summary>
public static class MenuWindowPreviews
{
    /// <summary>
    /// Each of these names is also a case in Opener.Start; a name without a case leaves the plain
    /// menu showing, with no error.
    /// </summary>
    public const string SkillInfo = "MenuSkillInfo";
    public const string MarketInfo = "MenuMarketInfo";
    public const string DeleteFriend = "MenuDeleteFriend";

    public static void Build(Scene scene, string which)
    {
        MainMenuScene.BuildAtTab(scene, MainMenu.BattleTab);
        var go = new GameObject("Window Preview");
        // The name is set after AddComponent returns, so it has to be read in Start and not in a
        // callback that runs while the component is being added.
        go.AddComponent<Opener>().which = which;
    }

    /// <summary>A skill with cards enough for its next level and two changing properties.</summary>
    public static Skill FixtureSkill() => new()
    {
        GlobalID = 3,
        Level = 2,
        CardsAmount = 6,
        RarityType = RarityType.Rare,
        RarityInt = 2,
        Type = SkillType.Active,
        TypeInt = 1,
        SpriteImage = CardPictures.Create("Skill", 3, RarityType.Rare),
        NextLevel = new SkillUpgradeRequirement { CardsAmount = 5, Price = 250, Experience = 30 },
        proportiesContainer = new PropertiesContainer
        {
            proporties =
            [
                new PropertieOnClient { keyName = "damageMax", localizeKeyName = "Properties/Name/damageMax", localizeKeyUnit = "Properties/Unit/Damage", value = 42, stringDeltaValue = "+6", visible = true },
                new PropertieOnClient { keyName = "cooldownTime", localizeKeyName = "Properties/Name/cooldownTime", localizeKeyUnit = "Properties/Unit/Seconds", value = 3.5, stringDeltaValue = "-0.5", visible = true },
                new PropertieOnClient { keyName = "flightForce", localizeKeyName = "Properties/Name/flightForce", localizeKeyUnit = "Properties/Unit/Speed", value = 12, stringDeltaValue = "0", visible = true },
            ],
        },
    };

    private sealed class Opener : Behaviour
    {
        public string which = string.Empty;

        protected override void Start()
        {
            var hub = MenuNotificator.Instance ?? throw new InvalidOperationException("The menu has no window hub.");
            switch (which)
            {
                case SkillInfo:
                    hub.OpenSkillInfoWindow(FixtureSkill(), equipped: false, MenuNotificator.CardWindowType.fullControll);
                    break;
                case MarketInfo:
                    // This window is opened in steps, first the hub's shared preparation, then
                    // activation, then the content, while the other two cases need a single call.
                    hub.ShowWindowUtilities(hub.marketInfoWindow!);
                    hub.marketInfoWindow!.GameObject.SetActive(true);
                    hub.marketInfoWindow.ShowSkillInfo(FixtureSkill(), 4, 120, CurrencyType.Crystal, string.Empty);
                    break;
                case DeleteFriend:
                    // The name carries markup, so the preview shows whether the window prints tags
                    // as typed or renders them.
                    hub.deleteFriendWindow!.Initialize("<b>Friend</b>", 12);
                    break;
            }
        }
    }
}
