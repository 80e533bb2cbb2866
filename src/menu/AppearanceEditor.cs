/*
 * Lets the player try out looks on the cached player record and the menu avatar, then keep or undo
 * them. OnEnable copies the record's ids into currentOptionID and startOptionID, then builds the
 * panels, or refreshes them once they exist. A choice button passes its position to
 * PushButtonResponse, which writes the record first and redraws the avatar after. Cancel writes
 * startOptionID back, while Accept only asks for the record to be sent, as it already holds the
 * choices. The lists panels, sections, sectionsInfo and sectionButtons are matched by section
 * number, so their order must agree.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The profile tab's edit panel: face, skin colour, haircut and hair colour, each a section of choice buttons. A
/// choice changes the cached player record and the menu avatar at once; Accept sends the appearance, Cancel puts
/// back the one the editor opened with. The panels and buttons are made at the first opening and kept.
/// </summary>
public sealed class AppearanceEditor : Behaviour
{
    public const int FaceSection = 0;
    public const int SkinColourSection = 1;
    public const int HaircutSection = 2;
    public const int HairColourSection = 3;
    /// <summary>
    /// Both option lists start with this many entries, and opening and cancelling loop up to it. A
    /// fifth section would need longer lists and its own case in each switch, where the default
    /// branch is hair colour.
    /// </summary>
    public const int SectionCount = 4;

    public Prefab? buttonTemplate;
    public Prefab? panelTemplate;
    public GameObject? container;
    public ScrollRect? containerScroll;
    public List<AppearanceEditorSectionButton> sectionButtons = new();
    public List<GameObject> panels = new();
    /// <summary>
    /// The tab shown at each opening; currentPanelID follows the player's tab presses in between.
    /// </summary>
    public int startPanelID;
    public int currentPanelID;
    public List<int> currentOptionID = [0, 0, 0, 0];
    public List<int> startOptionID = [0, 0, 0, 0];
    public List<EditorButtonsInfoList> sectionsInfo = new();
    /// <summary>
    /// Filled by CreatePanels, one entry per entry of sectionsInfo, with the buttons in the order
    /// of buttonsInfo.
    /// </summary>
    public List<EditorButtonsList> sections = new();
    public bool panelsWasCreated;

    /// <summary>
    /// Looked up afresh at each use. It is null without a data manager, and the steps that read or
    /// write the record are then skipped.
    /// </summary>
    private static Dravodstruct.Player? Player => GrpcDataManager.instance?.data.playerInfo;

    private static ModelItemKeeper? Avatar => MainMenu.Instance?.avatarItemKeeper;

    protected override void OnEnable()
    {
        // Runs before the panels are built or refreshed, because both pick the highlighted button
        // from currentOptionID. Without a record the ids of the previous opening stay.
        if (Player is { } p)
        {
            currentOptionID[FaceSection] = p.FaceID;
            currentOptionID[SkinColourSection] = p.SkinColorID;
            currentOptionID[HaircutSection] = p.HairID;
            currentOptionID[HairColourSection] = p.HairColorID;
        }
        // Copies value by value, so later choices change currentOptionID and leave the cancel
        // state alone.
        for (var i = 0; i < SectionCount; i++) startOptionID[i] = currentOptionID[i];
        if (!panelsWasCreated) CreatePanels();
        else RefreshPanels();
    }

    public void PushChangePanelButton(int panelID)
    {
        Click();
        ChangePanel(panelID);
    }

    public void ChangePanel(int panelID)
    {
        // An unknown panel is ignored before anything is switched off, so the shown one stays.
        // This also covers the time before the panels exist.
        if (panelID < 0 || panelID >= panels.Count) return;
        // The old tab and panel go off before the new ones go on; in this order, pressing the tab
        // already shown leaves it on.
        Tab(currentPanelID)?.DeactivateButton();
        panels[currentPanelID].SetActive(false);
        currentPanelID = panelID;
        Tab(panelID)?.ActivateButton();
        panels[panelID].SetActive(true);
        // The panels share one scroll view, so its position is set again for each shown section
        // instead of carrying over from the last.
        if (containerScroll is not null) containerScroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
    }

    /// <summary>A choice button of the shown section: the record and the avatar take it, the avatar may react.</summary>
    public void PushButtonResponse(int buttonID)
    {
        var section = currentPanelID;
        if (section < 0 || section >= sectionsInfo.Count || buttonID < 0 || buttonID >= sectionsInfo[section].buttonsInfo.Count) return;
        Click();
        // The button's position is turned into the id the record stores: button 3 of section 2
        // sets HairID to sectionsInfo[2].buttonsInfo[3].ID.
        var id = sectionsInfo[section].buttonsInfo[buttonID].ID;
        if (Player is { } p)
        {
            switch (section)
            {
                case FaceSection: p.FaceID = id; break;
                case SkinColourSection: p.SkinColorID = id; break;
                case HaircutSection: p.HairID = id; break;
                default: p.HairColorID = id; break;
            }
        }
        // The avatar calls receive no id, only which avatar to redraw, so the record has to be
        // written before this.
        UpdateAvatar(section);
        Avatar?.FaceReaction();
        // Off before on, so pressing the chosen button again leaves it highlighted.
        Button(section, currentOptionID[section])?.DeactivateButton();
        currentOptionID[section] = buttonID;
        Button(section, buttonID)?.ActivateButton();
    }

    public void PushCloseAndCancellButton()
    {
        Click();
        CloseAndCancell();
    }

    /// <summary>The record and the avatar get back the look the editor opened with (also the back key).</summary>
    public void CloseAndCancell()
    {
        if (Player is { } p)
        {
            p.FaceID = startOptionID[FaceSection];
            p.SkinColorID = startOptionID[SkinColourSection];
            p.HairID = startOptionID[HaircutSection];
            p.HairColorID = startOptionID[HairColourSection];
        }
        // All four parts are redrawn after the record is restored, whichever of them changed.
        // Button frames are left as they are; RefreshPanels sets them at the next opening.
        for (var section = 0; section < SectionCount; section++) UpdateAvatar(section);
        ProfilePanel()?.TurnOffEditPanel();
    }

    public void PushCloseAndAcceptButton()
    {
        Click();
        CloseAndAccept();
    }

    public void CloseAndAccept()
    {
        // Takes no arguments because each choice is already in the cached record. The panel closes
        // straight after the call without looking at an outcome, and the tutorial hears of an
        // accept but not of a cancel.
        GrpcDataManager.instance?.RequestUpdatePlayerAppearance();
        ProfilePanel()?.TurnOffEditPanel();
        TutorialMessage.InMenu?.OnResponseCloseEditWindow();
    }

    public void UpdateAvatarFace() => Avatar?.UpdateFace(ModelItemKeeper.AvatarType.thisPlayer);

    public void UpdateAvatarSkinColour() => Avatar?.UpdateFullBodySkinMaterial(ModelItemKeeper.AvatarType.thisPlayer);

    public void UpdateAvatarHaircut() => Avatar?.UpdateHaircut(ModelItemKeeper.AvatarType.thisPlayer);

    public void UpdateAvatarHairColour()
    {
        Avatar?.UpdateBrowsMaterial(ModelItemKeeper.AvatarType.thisPlayer);
        Avatar?.UpdateHaircutMaterial(ModelItemKeeper.AvatarType.thisPlayer);
    }

    private void UpdateAvatar(int section)
    {
        switch (section)
        {
            case FaceSection: UpdateAvatarFace(); break;
            case SkinColourSection: UpdateAvatarSkinColour(); break;
            case HaircutSection: UpdateAvatarHaircut(); break;
            default: UpdateAvatarHairColour(); break;
        }
    }

    private void CreatePanels()
    {
        // Leaves panelsWasCreated false, so the next opening tries again.
        if (panelTemplate is null || buttonTemplate is null || container is null) return;
        currentPanelID = startPanelID;
        var scale = Transform.LocalScale;
        for (var section = 0; section < sectionsInfo.Count; section++)
        {
            var panel = Instantiate(panelTemplate, container.Transform);
            panel.Transform.LocalScale = scale;
            panels.Add(panel);
            panel.SetActive(section == currentPanelID);
            var created = new EditorButtonsList();
            sections.Add(created);
            var infos = sectionsInfo[section].buttonsInfo;
            for (var i = 0; i < infos.Count; i++)
            {
                var go = Instantiate(buttonTemplate, panel.Transform);
                go.Transform.LocalScale = scale;
                var button = go.GetComponent<AppearanceEditorButton>() ?? throw new InvalidOperationException("the editor's button template has no AppearanceEditorButton");
                if (button.image is not null) button.image.Sprite = infos[i].sprite;
                // The button reports its position in buttonsInfo, not the entry's id;
                // PushButtonResponse does the lookup.
                button.buttonID = i;
                button.editor = this;
                created.buttons.Add(button);
                if (i == currentOptionID[section]) button.ActivateButton();
                else button.DeactivateButton();
            }
        }
        for (var i = 0; i < sectionButtons.Count; i++)
        {
            if (i == currentPanelID) sectionButtons[i].ActivateButton();
            else sectionButtons[i].DeactivateButton();
        }
        panelsWasCreated = true;
    }

    private void RefreshPanels()
    {
        foreach (var panel in panels) panel.SetActive(true);
        for (var section = 0; section < sections.Count; section++)
        {
            // The button highlighted last may differ from the record, for example after a cancel,
            // so the whole section is cleared before one button is lit. An id with no button
            // leaves none lit.
            foreach (var button in sections[section].buttons) button.DeactivateButton();
            Button(section, currentOptionID[section])?.ActivateButton();
        }
        // ChangePanel switches off just the panel that was current, so all are hidden first.
        // currentPanelID still names the last tab used, which lets ChangePanel put out that tab.
        foreach (var panel in panels) panel.SetActive(false);
        ChangePanel(startPanelID);
    }

    /// <summary>
    /// Gives null for an index outside the section's buttons, which callers skip with "?.". The
    /// section itself must not be negative.
    /// </summary>
    private AppearanceEditorButton? Button(int section, int index) =>
        section < sections.Count && index >= 0 && index < sections[section].buttons.Count ? sections[section].buttons[index] : null;

    private AppearanceEditorSectionButton? Tab(int section) => section >= 0 && section < sectionButtons.Count ? sectionButtons[section] : null;

    private static MainMenuProfilePanel? ProfilePanel() => MainMenu.Instance?.profilePanel;

    private static void Click() => AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
}
