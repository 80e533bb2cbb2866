using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// The market tab: the daily offers, coin packs, chests and the messenger bonus as <see cref="MarketSlot"/>s, the
/// countdown to the hour the daily offers renew, and the button that invites an unlinked player to link the
/// messenger account. The local time comes from <see cref="clock"/>, the runtime's wall clock unless set.
/// </summary>
public sealed class MainMenuMarketPanel : MainMenuPanelBase
{
    public const float TimerPeriod = 20f;

    public MarketInfoWindow? marketInfoWindow;
    public int hourToUpdateMarket;
    public Label? timeText;
    public List<MarketSlot> daylyMarketSlots = new();
    public GameObject? frimbleConnectMarketButton;
    public bool madeMidnightUpdate;

    /// <summary>The device clock the countdown reads; null reads <see cref="WallClock.Current"/>.</summary>
    public IWallClock? clock;

    private int _shownHours = -1;
    private int _shownMinutes = -1;
    private string? _language;

    protected override void Start()
    {
        UpdateFrimbleConnectButtonAppearance();
        TimerUpdate();
    }

    public override void ResetPanelWithoutScroll()
    {
    }

    /// <summary>Draws the countdown, then again every 20 s for the life of the panel (one repeating call, so a tick makes no garbage).</summary>
    public void TimerUpdate()
    {
        UpdateMarketTimer();
        if (!IsInvoking(nameof(UpdateMarketTimer))) InvokeRepeating(UpdateMarketTimer, TimerPeriod, TimerPeriod);
    }

    /// <summary>Hours and minutes from <paramref name="hour"/>:<paramref name="minute"/> to the renewal hour <paramref name="renewalHour"/>.</summary>
    public static (int Hours, int Minutes) Countdown(int hour, int minute, int renewalHour)
    {
        var hours = hour < renewalHour ? renewalHour - hour - 1 : renewalHour + 23 - hour;
        if (minute == 0) hours += 1;
        return (hours, minute == 0 ? 0 : 60 - minute);
    }

    /// <summary>
    /// The countdown, and at local midnight the daily offers' refresh, asked once. The flag is cleared once the
    /// midnight minute has passed, so the panel asks again the next midnight.
    /// </summary>
    public void UpdateMarketTimer()
    {
        var now = (clock ?? WallClock.Current).LocalNow;
        var (hours, minutes) = Countdown(now.Hour, now.Minute, hourToUpdateMarket);
        ShowCountdown(hours, minutes);
        var midnight = now.Hour == 0 && now.Minute == 0;
        if (midnight && !madeMidnightUpdate)
        {
            GrpcDataManager.instance?.RequestMarketUpdateOnMidnight();
            madeMidnightUpdate = true;
        }
        else if (!midnight)
        {
            madeMidnightUpdate = false;
        }
    }

    // The text changes at most once a minute; a tick that finds the same time leaves it as it is.
    private void ShowCountdown(int hours, int minutes)
    {
        var localization = GameServices.Current.Localization;
        if (hours == _shownHours && minutes == _shownMinutes && localization.CurrentLanguage == _language) return;
        (_shownHours, _shownMinutes, _language) = (hours, minutes, localization.CurrentLanguage);
        if (!timeText.IsAlive()) return;
        timeText!.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{hours}{localization.GetTerm("Common/HoursShort")} {minutes}{localization.GetTerm("Common/MinutesShort")}");
    }

    public void UpdateDailyMarketSlots()
    {
        foreach (var slot in daylyMarketSlots)
            if (slot.IsAlive()) slot.UpdateSlot();
    }

    /// <summary>A skill's cards changed: a daily slot offering it redraws its card.</summary>
    public void OnUpdateAnySkillCard(int updatedSkillID)
    {
        foreach (var slot in daylyMarketSlots)
            if (slot.IsAlive()) slot.CheckAndUpdateCard(updatedSkillID);
    }

    public void UpdateFrimbleConnectButtonAppearance()
    {
        if (SettingsKeys.FrimbleSignUp.GetInt(GameServices.Current.Settings) == 1) HideFrimbleConnectButton();
        else ShowFrimbleConnectButton();
    }

    public void HideFrimbleConnectButton() => frimbleConnectMarketButton?.SetActive(false);

    public void ShowFrimbleConnectButton() => frimbleConnectMarketButton?.SetActive(true);

    public void PushConnectFrimbleButton()
    {
        if (MainMenu.Instance is { } menu) menu.frimbleConnectSource = MainMenu.FrimbleConnectSource.shop;
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        MenuNotificator.Instance?.settingsWindow?.StartFrimbleConnectionProcess();
    }
}
