using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.Training;
using Game.Menu;

namespace Game.Battle.Hud;

/// <summary>
/// A training ability button: presses and releases go to the training battle, the tutorial hears of every push
/// and release (taken or not), and the tutorial can lock the button against everything else.
/// </summary>
public sealed class DUseSkillButtonOffline : DUseSkillButton
{
    public bool isTutorialUnupdatable;

    public override void InteractableSwitch(bool isInteractable)
    {
        if (isTutorialUnupdatable) return;
        base.InteractableSwitch(isInteractable);
    }

    public override void ShootButtonDown()
    {
        base.ShootButtonDown();
        if (Tutorial() is { } tutorial) tutorial.OnPushFireButton(buttonId, SkillId());
    }

    public override void ShootButtonUp(bool stopAbil)
    {
        base.ShootButtonUp(stopAbil);
        if (Tutorial() is { } tutorial) tutorial.OnReleaseFireButton(buttonId, fillValue, fillValueSuperTreshold, SkillId());
    }

    public override void ActionOnShootButtonDown()
    {
        if (TrainingVersusAIManager.Instance is { } manager) manager.AbilityButtonPressed(manager.LocalPlayer, buttonId);
    }

    public override void ActionOnShootButtonUp()
    {
        if (TrainingVersusAIManager.Instance is { } manager) manager.AbilityButtonReleased(manager.LocalPlayer, buttonId);
    }

    public void SetButtonUnupdatable()
    {
        InteractableSwitch(false);
        isTutorialUnupdatable = true;
    }

    public void SetButtonUpdatable()
    {
        isTutorialUnupdatable = false;
        InteractableSwitch(true);
    }

    // The tutorial runs while its stage is below the finished value.
    private static TutorialMessage? Tutorial()
    {
        var data = GrpcDataManager.instance;
        if (data is null || data.tutorialStage >= GrpcDataManager.TutorialFinished) return null;
        return FindObjectOfType<TutorialMessage>();
    }

    private int SkillId()
    {
        var manager = TrainingVersusAIManager.Instance;
        return manager is null ? 0 : AbilitiesHandler.s_Instance?.GetAbilityID(manager.LocalPlayer, buttonId) ?? 0;
    }
}
