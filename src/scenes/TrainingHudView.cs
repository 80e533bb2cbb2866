using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Battle.Fighter;
using Game.Battle.Training;

namespace Game.Scenes;

/// <summary>
/// The training scene's battle screen: both fighters' health, the skill buttons and the result when one fighter
/// is left. Texts are rebuilt only when what they show changes.
/// </summary>
internal sealed class TrainingHudView : Behaviour
{
    public Label? playerHealth;
    public Label? botHealth;
    public GameObject? resultPanel;
    public Label? resultText;
    public GameObject? buttons;

    private (int Mine, int Bot) _shown = (-1, -1);

    protected override void OnEnable()
    {
        TrainingVersusAIManager.PreGameStarted += OnPreGameStarted;
        TrainingVersusAIManager.GameEnded += OnGameEnded;
    }

    protected override void OnDisable()
    {
        TrainingVersusAIManager.PreGameStarted -= OnPreGameStarted;
        TrainingVersusAIManager.GameEnded -= OnGameEnded;
    }

    // The screen switches to the battle view at once; there is no preload animation to wait for.
    private void OnPreGameStarted()
    {
        buttons?.SetActive(true);
        resultPanel?.SetActive(false);
        TrainingVersusAIManager.Instance?.PreloadingEnded();
    }

    protected override void Update()
    {
        var manager = TrainingVersusAIManager.Instance;
        if (manager is null) return;
        var mine = manager.HandsAvatar?.GetComponent<Health>();
        var bot = manager.SpawnedEnemy?.GetComponent<Health>();
        var shown = ((int)MathF.Ceiling(mine?.GetCurrentHealth() ?? 0f), (int)MathF.Ceiling(bot?.GetCurrentHealth() ?? 0f));
        if (shown == _shown) return;
        _shown = shown;
        if (playerHealth is not null) playerHealth.Text = string.Create(CultureInfo.InvariantCulture, $"You {shown.Item1} / {mine?.MaxHealth ?? 0f:0}");
        if (botHealth is not null) botHealth.Text = string.Create(CultureInfo.InvariantCulture, $"Bot {shown.Item2} / {bot?.MaxHealth ?? 0f:0}");
    }

    private void OnGameEnded(int winnerId)
    {
        var won = winnerId == TrainingVersusAIManager.Instance?.localPlayerId;
        buttons?.SetActive(false);
        resultPanel?.SetActive(true);
        if (resultText is not null) resultText.Text = won ? "Victory!" : "Defeat";
    }
}
