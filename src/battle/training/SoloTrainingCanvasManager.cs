using Engine.Ui;
using Game.Battle.Hud;

namespace Game.Battle.Training;

/// <summary>The solo training set-up screen: a difficulty panel and a style panel, one shown at a time, difficulty first.</summary>
public sealed class SoloTrainingCanvasManager : CanvasManager
{
    public RectTransform? difficultySelectPanel;
    public RectTransform? styleSelectPanel;

    protected override void OnEnable() => ChangeTo(difficultySelectPanel);

    public override void ChangeTo(RectTransform? newPanel) => base.ChangeTo(newPanel);

    public void ShowDifficultyPanel() => ChangeTo(difficultySelectPanel);

    public void ShowStylePanel() => ChangeTo(styleSelectPanel);
}
