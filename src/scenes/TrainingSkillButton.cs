using Engine.Ui;
using Game.Battle.Training;

namespace Game.Scenes;

/// <summary>
/// A skill button of the training scene: holding it charges the local fighter's skill, letting go casts it. The
/// key of its number (1-3) holds it too, so two skills can be held at once.
/// </summary>
internal sealed class TrainingSkillButton : Selectable
{
    public int buttonId;
    private bool _held;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Press();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Release();
    }

    protected override void Update()
    {
        base.Update();
        var key = Engine.Input.Key.Digit1 + buttonId;
        var input = Engine.Input.InputModule.Current;
        if (input.GetKeyDown(key)) Press();
        if (input.GetKeyUp(key)) Release();
    }

    public void Press()
    {
        if (_held || !IsInteractable()) return;
        _held = true;
        var manager = TrainingVersusAIManager.Instance;
        manager?.AbilityButtonPressed(manager.localPlayerId, buttonId);
    }

    // A release always goes through while held, so a skill can never stay charging.
    public void Release()
    {
        if (!_held) return;
        _held = false;
        var manager = TrainingVersusAIManager.Instance;
        manager?.AbilityButtonReleased(manager.localPlayerId, buttonId);
    }
}
