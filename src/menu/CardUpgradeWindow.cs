using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The result of a skill upgrade: the skill's old and new level, the cards spent counting down, and one row per
/// property that changes, each coming in and counting to its new value in turn; the close button follows. The
/// player is Busy while it is open.
/// </summary>
public sealed class CardUpgradeWindow : Behaviour
{
    public const float LongTitleFontSize = 26f;
    public const float ShortTitleFontSize = 46f;

    public GameObject? statsLayout;
    public Label? nameText;
    public Label? oldLevelText;
    public Label? newLevelText;
    public Label? cardAmountText;
    public Image? cardAmountSliderCommon;
    public GameObject? cardAmountSliderUp;
    public GameObject? cardAmountArrowUp;
    public Image? cardImage;
    public List<CardUpgradeInfoWindowContainer> infoContainers = new();
    public GameObject? buttonClose;
    public MyClapper? cardAmountClapper;
    public UIParticleSystem? particleSystemA;
    public int cardMax;
    public Dravodstruct.Skill? skill;
    public bool canSkip;

    private static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the window from the skill as it was before the upgrade.</summary>
    public void InitializateWindow(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        GrpcDataManager.instance?.grpcFriendsRequests?.RequestSetBusyStatus();
        this.skill = skill;
        Set(nameText, Term("Skill/Name/" + skill.GlobalID.ToString(CultureInfo.InvariantCulture)));
        var level = Term("Common/Level") + " ";
        Set(oldLevelText, level + skill.Level.ToString(CultureInfo.InvariantCulture));
        Set(newLevelText, level + (skill.Level + 1).ToString(CultureInfo.InvariantCulture));
        cardMax = skill.NextLevel?.CardsAmount ?? 0;
        var cards = cardMax.ToString(CultureInfo.InvariantCulture);
        Set(cardAmountText, cards + "/" + cards);
        cardAmountClapper?.SetValueInfo(cardMax, 0, 0, cardMax);
        if (cardAmountSliderCommon is not null) cardAmountSliderCommon.FillAmount = 1f;
        if (cardImage is not null) cardImage.Sprite = skill.SpriteImage;
        buttonClose?.SetActive(false);
        ProportiesUpdate();
    }

    /// <summary>One row per visible property whose value changes, in order; rows beyond the window's are left out.</summary>
    public void ProportiesUpdate()
    {
        foreach (var row in infoContainers) row.GameObject.SetActive(false);
        var next = 0;
        foreach (var property in skill?.proportiesContainer?.proporties ?? [])
        {
            if (!property.visible || property.value == property.nextValue) continue;
            if (next >= infoContainers.Count)
            {
                Log.Warning(LogCategory.Menu, $"Skill {skill!.GlobalID}: more changed properties than upgrade rows; '{property.keyName}' is not shown.");
                break;
            }
            var row = infoContainers[next++];
            row.GameObject.SetActive(true);
            if (row.titleText is { } title) title.Text = property.localizeKeyName is { Length: > 0 } key ? Term(key) : property.keyName;
            Set(row.valueText, Text(property.nextValue));
            row.clapper?.SetValueInfo(property.value, property.nextValue, 0, 0);
            Set(row.unitText, property.localizeKeyUnit is { Length: > 0 } unit ? Term(unit) : string.Empty);
            Set(row.amountText, property.amount != 0 ? "x" + Text(property.amount) : string.Empty);
            Set(row.deltaText, "(" + property.stringDeltaValue + ")");
            row.deltaText?.GameObject.SetActive(false);
        }
        CardInfoWindowBase.SizeTitles(infoContainers.Take(next).Select(r => r.titleText), LongTitleFontSize, ShortTitleFontSize);
        StartCoroutine(CardUpgradeInfoWindowContainer.RebuildLayout(statsLayout));
    }

    /// <summary>Raised by the window's appear animation: the rows play one after the other, then the close button shows.</summary>
    public void StartProportiesShow()
    {
        canSkip = true;
        StartCoroutine(CardUpgradeInfoWindowContainer.PlayRows(infoContainers, () => buttonClose?.SetActive(true)));
    }

    public void StartCardAmountClapping() => cardAmountClapper?.StartClapping();

    public void StopParticles() => particleSystemA?.Stop();

    public void CloseWindow()
    {
        GrpcDataManager.instance?.grpcFriendsRequests?.RequestSetOnlineStatus();
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        GameObject.SetActive(false);
        buttonClose?.SetActive(false);
        MainMenu.Instance?.resourcesPanel?.ActAfterCardUpgrade();
        TutorialMessage.InMenu?.OnResponseCloseCardUpgradeWindow();
    }

    public void Skip()
    {
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
