/*
 * Shows a skill the player does not own yet and explains why. InitializeSkillInSearch fills the
 * card and picks one of two looks by comparing the player's planet with the skill's ArenaID, and
 * it stores the skill that OnPointerClick later hands to the skill window. Until it has run, a tap
 * only plays the sound. The tap subscription lasts only while the card is enabled.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// A skill not found yet: "not found" while its planet is reached, else the planet to reach. A tap opens the skill
/// window for information only.
/// </summary>
public sealed class CardSkillInSearch : CardBase
{
    public const string ReachPlanetTerm = "Main/SkillsPanel/ReachPlanetToFind";
    public const string PlanetNameTerm = "Planets/Name/";

    public GameObject? textNotFound;
    public LocalizedLabel? textAvailableOnPlanet;
    public LocalizedLabel? textPlanetName;
    public Image? typeIconImage;
    public LocalizedLabel? levelParam;
    public List<Sprite> typeSprites = new();
    public Dravodstruct.Skill? referenceSkillobject;

    /// <summary>The not-found cards' own tap event; nothing raises it.</summary>
    public static event Action<int>? SkillCardClick
    {
        add => CardClickEvent<CardSkillInSearch>.Add(value);
        remove => CardClickEvent<CardSkillInSearch>.Remove(value);
    }

    /// <summary>
    /// Paired with OnDisable: the event is static, so a card left subscribed would go on reacting
    /// while disabled.
    /// </summary>
    protected override void OnEnable() => SkillCardClick += ClickCardReaction;

    protected override void OnDisable() => SkillCardClick -= ClickCardReaction;

    public override void InitializeSkillInSearch(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        referenceSkillobject = skill;
        cardGlobalID = skill.GlobalID;
        SetSprite(cardImage, skill.SpriteImage);
        SetSprite(frameImage, SpriteAt(rarityFrameSprites, skill.RarityInt, "rarity frame"));
        clickable = true;
        // With the player on planet 2, a skill of arena 2 reads as not found and one of arena 3 as
        // out of reach. Without a data manager the planet counts as 0, so any skill with a
        // positive arena is out of reach.
        var beyond = (GrpcDataManager.instance?.data.currentPlanetID ?? 0) < skill.ArenaID;
        cardState = beyond ? State.reachArena : State.notFound;
        SetActive(textNotFound, !beyond);
        SetActive(textAvailableOnPlanet, beyond);
        SetActive(textPlanetName, beyond);
        if (textAvailableOnPlanet is not null) textAvailableOnPlanet.Term = ReachPlanetTerm;
        if (textPlanetName is not null) textPlanetName.Term = PlanetNameTerm + skill.ArenaID.ToString(CultureInfo.InvariantCulture);
        SetIcon(typeIconImage, SpriteAt(typeSprites, skill.TypeInt, "type"));
        levelParam?.SetParameter(CardSkill.LevelParameter, skill.Level.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        Play(MenuNotificator.ShowWindowSound);
        if (referenceSkillobject is not null)
            MenuNotificator.Instance?.OpenSkillInfoWindow(referenceSkillobject, equipped: false, MenuNotificator.CardWindowType.onlyInformation);
    }
}
