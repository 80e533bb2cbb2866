/*
 * Start reads the tutorial stage, copies that stage's rules into this object, then spawns the
 * hands, the floor and the bot, and ends by calling OnPreGameStarted. That order matters, because
 * each spawn copies the damage rules and the bot's distance is measured from the hands.
 * OnPreGameStarted refills the bot and lists both healths. PlayerDied takes the dead fighter off
 * that list and, when one is left, passes the winner to OnGameEnded, which stills the bot and
 * tells the subscribers and the tutorial. A further OnPreGameStarted reuses the same fighters,
 * restoring them from the stage and the bot activity that Start remembered.
 */
using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Common;
using Game.Menu;
using Game.Online;

namespace Game.Battle.Training;

/// <summary>
/// One training battle on the phone, with no server: spawns the first-person hands under the AR camera, the arena
/// floor and the bot, builds both fighters' records and abilities, applies the tutorial battles' rules, relays the
/// buttons and the bot's decisions to the ability handler, and decides the winner at the first death.
/// </summary>
public sealed class TrainingVersusAIManager : Singleton<TrainingVersusAIManager>
{
    /// <summary>
    /// The bot takes the next id, 2, so a winner of 1 is the player and 2 the bot.
    /// </summary>
    public const int LocalFighterId = 1;

    public float gameLength = 180f;
    /// <summary>
    /// Wanted gap between hands and bot when the bot spawns. SoloTrainingManager also reads it to
    /// aim the phone, so both must use the same value.
    /// </summary>
    public float distanceFromPlayer = 2.5f;
    public DHUDController? inGameCanvas;
    public Prefab? avatarHandsPrefab;
    public Prefab? frimbleAIEnemyPrefab;
    public Prefab? floorPrefab;
    public Prefab? groundedTransformHolderPrefab;
    /// <summary>
    /// While true, OnGameStarted resets the battle but holds back the GameStarted event;
    /// PreloadingEnded clears it and runs OnGameStarted again.
    /// </summary>
    public bool isPreloading;
    /// <summary>
    /// Healths of the fighters still standing. Each battle start rebuilds it, and PlayerDied reads
    /// the winner from the last entry left.
    /// </summary>
    public readonly List<Health> playersHealthList = new();
    public Dictionary<int, Player> players = new();
    /// <summary>
    /// Cleared at each start and set in OnGameEnded only when GameEnded has a subscriber.
    /// </summary>
    public bool gameWasPlayed;
    public float gameTimer;
    public bool gameIsRunning;
    public int tutorialIndex;
    public int localPlayerId = LocalFighterId;
    public TutorialDamageReceivedModifiers playerDamageReceivedModifier;
    public TutorialDamageReceivedModifiers botDamageReceivedModifier;

    /// <summary>
    /// -1 means undecided. Any value from 0 up counts as decided, including the 0 that PlayerDied
    /// uses for a survivor with no OfflinePlayer.
    /// </summary>
    private int _decidedWinner = -1;
    /// <summary>
    /// Counts calls of OnPreGameStarted: the first belongs to the spawn, and later ones are
    /// restarts.
    /// </summary>
    private int _battlesStarted;
    // The tutorial battle's rules the set-up applied, if any: a restart starts the same battle again.
    private TrainingStageRules? _stage;
    /// <summary>
    /// The bot's switches as they stood just before the first battle, put back on a restart; null
    /// when there was no bot or it had no movement component.
    /// </summary>
    private (bool Moving, bool Shooting, bool LeftRight, bool BackForward)? _botStartActivity;

    public static TrainingVersusAIManager? Instance => s_Instance;

    public static event Action? PreGameStarted
    {
        add => Events.PreGameStarted += value;
        remove => Events.PreGameStarted -= value;
    }

    public static event Action? GameStarted
    {
        add => Events.GameStarted += value;
        remove => Events.GameStarted -= value;
    }

    public static event Action<int>? GameEnded
    {
        add => Events.GameEnded += value;
        remove => Events.GameEnded -= value;
    }

    // The static events outlive scenes but belong to the runtime, like the instance slot.
    private static EventSlot Events => EngineRuntime.Current.Local<EventSlot>();

    public GameObject? HandsAvatar { get; set; }

    public GameObject? SpawnedEnemy { get; set; }

    /// <summary>The local fighter's player id (always 1 in training).</summary>
    public int LocalPlayer
    {
        get => localPlayerId;
        set => localPlayerId = value;
    }

    public float GameLength => gameLength;

    /// <summary>The winner of the battle once the first death has decided it, else null.</summary>
    public int? Winner => _decidedWinner >= 0 ? _decidedWinner : null;

    /// <summary>
    /// With no backend data manager the tutorial counts as finished, which turns off the tutorial
    /// reports below.
    /// </summary>
    private static int StageOrFinished => GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;

    private static TutorialMessage? Tutorial => AREstablisher.Instance?.tutorialMessage is { } tutorial && tutorial.IsAlive() ? tutorial : null;

    protected override void Start()
    {
        // A manager given no fighters (the ability tests' stand-in) runs no battle.
        if (avatarHandsPrefab is null && frimbleAIEnemyPrefab is null) return;
        // Read once, so this battle keeps its stage even if the tutorial moves on; StageOrFinished
        // is read afresh where the current progress matters.
        tutorialIndex = StageOrFinished;
        // The scripted stage rules belong to the tutorial: without a tutorial in the scene this is an ordinary battle.
        var stage = _stage = Tutorial.IsAlive() ? TrainingStageRules.For(tutorialIndex) : null;
        var holder = GetComponent<TempAbilityHolder>();
        if (stage is { } rules)
        {
            if (holder is not null)
            {
                // Must run before SpawnBot, which turns this list into abilities. The shorter list
                // sets the end: stage 6 writes 7, 3, 0 into three entries, but only 7 and 3 into a
                // list of two.
                for (var i = 0; i < holder.botAbilitesDataList.Count && i < rules.BotSkills.Length; i++) holder.botAbilitesDataList[i] = rules.BotSkills[i];
            }
            // Set before the spawns, which copy these values to the fighters; changing the fields
            // afterwards does not reach a spawned fighter.
            playerDamageReceivedModifier = rules.PlayerRule;
            botDamageReceivedModifier = rules.BotRule;
        }
        var handler = AbilitiesHandler.s_Instance;
        if (handler is null) Log.Error(LogCategory.Battle, $"Training battle '{GameObject.Name}' has no ability handler; the fighters have no abilities");

        SpawnHands(handler, stage);
        var floor = floorPrefab is not null ? Instantiate(floorPrefab, Transform) : null;
        SpawnBot(handler, stage, holder);
        if (floor is not null && SpawnedEnemy?.GetComponent<EnemyMovementLocal>() is { } movement) movement.arena = floor.Transform;

        if (stage is { } s)
        {
            // A scripted bot begins neither moving nor shooting. Only stage 10 lets it loose from
            // here, two seconds later.
            SetBotActivity(false, false, true, true);
            if (s.Stage == 10) Invoke(makeBotDangerous, 2f);
        }
        // Taken after the stage's switches are set but before the delayed makeBotDangerous, so for
        // stage 10 it records a bot standing still.
        _botStartActivity = BotActivity();
        OnPreGameStarted();
        // The second tutorial battle keeps the attack button for later: the player first heals.
        if (stage?.Stage == 6) (inGameCanvas as DHUDControllerOffline)?.SetButtonUpdatable(1, true);
        Invoke(Test, 2f);
    }

    private void SpawnHands(AbilitiesHandler? handler, TrainingStageRules? stage)
    {
        if (avatarHandsPrefab is null) return;
        var camera = ARManager.Instance?.ARCamera;
        // As a child of the AR camera the hands follow the phone; without a live camera they are
        // created with no parent.
        var hands = camera.IsAlive() ? Instantiate(avatarHandsPrefab, camera!.Transform) : Instantiate(avatarHandsPrefab);
        HandsAvatar = hands;
        var record = new Player { playerId = LocalFighterId, playerObject = hands, isLocal = true };
        localPlayerId = LocalFighterId;
        players[LocalFighterId] = record;
        var fighter = hands.GetComponent<OfflinePlayer>() ?? hands.AddComponent<OfflinePlayer>();
        fighter.tutorialDamageReceivedModifiers = playerDamageReceivedModifier;
        GiveGroundedHolder(hands);
        var data = hands.GetComponent<DPlayerData>() ?? hands.AddComponent<DPlayerData>();
        data.isLocalPlayer = true;
        data.SetOwnerId(LocalFighterId);

        var backend = GrpcDataManager.instance;
        // A missing backend gives 0, which the check below replaces with 1000, so the fighter
        // never starts with a maximum of zero or less.
        var maxHealth = (float)(backend?.data.playerInfo.totalHp ?? 0);
        if (maxHealth <= 0f)
        {
            Log.Warning(LogCategory.Battle, "The player's record has no health; the training fighter gets 1000");
            maxHealth = 1000f;
        }
        if (inGameCanvas?.HPBar is { } bar)
        {
            bar.STUBmaxHP = maxHealth;
            bar.InitializeHpBar();
        }
        record.playerStats = new PlayerStats(maxHealth, 1f, 1f);
        var health = hands.GetComponent<Health>() ?? hands.AddComponent<OfflineHealth>();
        health.MaxHealth = maxHealth;
        // Needs MaxHealth set first, since the stage 6 start is computed from it.
        RefillHands(health, stage);
        // The delay matters: the checker is switched on further down in this method, and this call
        // switches it off half a second later.
        if (stage?.Stage == 6) Invoke(TurnOffPlayerPassiveSkills, 0.5f);
        // The equipped skills go onto the record before the handler receives that record to add
        // the abilities.
        if (backend?.data.playerSkillsEquipped is { } equipped) record.GetEquippedSkillsProperties(equipped);
        if (handler is not null)
        {
            fighter.activeAbilities.Clear();
            handler.AddAbilities(record);
            handler.AddAbilitiesPassive(record);
        }
        fighter.Init(LocalFighterId, isFrimble: false);
        fighter.SetupLocalPlayer(gameLength);
        if (hands.GetComponent<PassiveConditionsChecker>() is { } checker) checker.isActive = true;
        var dodge = hands.GetComponentInChildren<DodgeChecker>();
        if (dodge is not null) dodge.playerId = LocalFighterId;
    }

    // The hands as a battle starts them: full health, or half in the tutorial's stage 6.
    private void RefillHands(Health health, TrainingStageRules? stage)
    {
        // The defaults come first so that the halved value is not overwritten. With a maximum of
        // 1200, stage 6 starts at 600, and the HUD is told because the field is written directly.
        health.SetDefaults();
        if (stage?.Stage != 6) return;
        health.currentHealth = health.MaxHealth * 0.5f;
        inGameCanvas?.UpdateHealthOnHit(health.MaxHealth * 0.5f, health.MaxHealth);
    }

    private void SpawnBot(AbilitiesHandler? handler, TrainingStageRules? stage, TempAbilityHolder? holder)
    {
        if (frimbleAIEnemyPrefab is null) return;
        const int botId = LocalFighterId + 1;
        // Spawned under the battle object so that its local Z runs along the battle's forward,
        // which the distance correction relies on.
        var bot = Instantiate(frimbleAIEnemyPrefab, Transform);
        SpawnedEnemy = bot;
        if (HandsAvatar.IsAlive())
        {
            // Corrected along the battle's forward so the bot stands at the wanted distance, then left in the scene.
            var d = System.Numerics.Vector3.Distance(bot.Transform.Position, HandsAvatar!.Transform.Position);
            // Adds the missing distance to Z: with 2.5 wanted and 2.0 measured the bot moves 0.5
            // forward, and with 3.0 measured it moves 0.5 back.
            var local = bot.Transform.LocalPosition;
            bot.Transform.LocalPosition = local with { Z = local.Z + (distanceFromPlayer - d) };
        }
        bot.Transform.SetParent(null, worldPositionStays: true);
        var record = new Player { playerId = botId, playerObject = bot };
        players[botId] = record;
        var fighter = bot.GetComponent<OfflinePlayer>() ?? bot.AddComponent<OfflinePlayer>();
        fighter.tutorialDamageReceivedModifiers = botDamageReceivedModifier;
        GiveGroundedHolder(bot);
        (bot.GetComponent<DPlayerData>() ?? bot.AddComponent<DPlayerData>()).SetOwnerId(botId);
        var brain = bot.GetComponent<AIEntity>();
        if (stage?.Stage == 10) brain?.SetFightDistance(2.5f, 3.5f);
        var health = bot.GetComponent<Health>() ?? bot.AddComponent<OfflineHealth>();
        var bar = (health as OfflineHealth)?.HPBar;
        if (stage is { } s)
        {
            // Outside a scripted stage the health and the bar keep the maximum their prefab gave
            // them.
            health.MaxHealth = s.BotHealth;
            if (bar is not null) bar.STUBmaxHP = s.BotHealth;
        }
        // The bar's maximum wins over the health component's. In a scripted stage both are
        // BotHealth, for example 500 in stage 0.
        record.playerStats = new PlayerStats(bar?.STUBmaxHP ?? health.MaxHealth, 1f, 1f);
        bar?.InitializeHpBar();
        bar?.ResetHealthBar();
        health.SetDefaults();
        if (handler is not null && holder is not null)
        {
            // The list index is the button number, so a 0 leaves that button empty without
            // shifting the others: 0, 3, 0 gives only button 1 an ability, skill 3.
            for (var i = 0; i < holder.botAbilitesDataList.Count; i++)
            {
                var id = holder.botAbilitesDataList[i];
                if (id == 0) continue;
                var ability = handler.AddAbility(botId, i, id);
                if (ability is not null) fighter.activeAbilities[i] = ability;
            }
        }
        fighter.Init(botId, isFrimble: true);
        var sight = bot.GetComponentInChildren<AISightZone>();
        if (sight is not null) sight.botId = botId;
    }

    /// <summary>
    /// Gives each fighter its own holder and links the two both ways: the shooting component finds
    /// the holder, and the holder finds the fighter's transform. Without the prefab nothing is
    /// created.
    /// </summary>
    private void GiveGroundedHolder(GameObject fighter)
    {
        if (groundedTransformHolderPrefab is null) return;
        var holder = Instantiate(groundedTransformHolderPrefab).GetComponent<GroundedTransformsHolder>();
        var shooting = fighter.GetComponent<DPlayerShooting>();
        if (holder is null || shooting is null) return;
        shooting.groundedTransformsHolder = holder;
        holder.player = fighter.Transform;
    }

    /// <summary>Starts (or restarts) a battle on the fighters already spawned.</summary>
    public void OnPreGameStarted()
    {
        // The increment happens after the comparison, so the first call tests 0 > 0 and is no
        // restart, while the second tests 1 > 0 and is one.
        var restart = _battlesStarted++ > 0;
        Events.PreGameStarted?.Invoke();
        // Must come before OnGameStarted, which checks the flag to decide whether GameStarted is
        // raised now or waits for PreloadingEnded.
        if (inGameCanvas.IsAlive() && inGameCanvas!.GameObject.ActiveInHierarchy) isPreloading = true;
        OnGameStarted();
        _decidedWinner = -1;
        var botHealth = SpawnedEnemy?.GetComponent<Health>();
        botHealth?.SetDefaults();
        // The last battle's death removed an entry, so the list is emptied and both fighters are
        // added again below; leftovers would spoil the count that decides the winner.
        playersHealthList.Clear();
        var mine = HandsAvatar?.GetComponent<Health>();
        // A restarted battle looks like a new one: a fallen player is back on its feet too.
        if (restart && mine is not null) RefillHands(mine, _stage);
        // The last battle's end stood the bot still; it moves and shoots as it did when the first battle began.
        if (restart && _botStartActivity is { } a)
        {
            SetBotActivity(a.Moving, a.Shooting, a.LeftRight, a.BackForward);
            // The remembered activity of stage 10 is the still bot, so its delayed release has to
            // be scheduled again.
            if (_stage?.Stage == 10) Invoke(makeBotDangerous, 2f);
        }
        if (mine is not null) playersHealthList.Add(mine);
        if (botHealth is not null) playersHealthList.Add(botHealth);
    }

    /// <summary>
    /// Runs twice for a battle with preloading, first without the event and then from
    /// PreloadingEnded with it, so everything here must bear repeating.
    /// </summary>
    public void OnGameStarted()
    {
        gameWasPlayed = false;
        gameIsRunning = false;
        gameTimer = gameLength;
        inGameCanvas?.ChangeGuiOnBattleStart();
        if (!isPreloading) Events.GameStarted?.Invoke();
    }

    public void PreloadingEnded()
    {
        isPreloading = false;
        OnGameStarted();
    }

    /// <summary>A fighter has died; when one is left it wins. The first death decides.</summary>
    public void PlayerDied(GameObject dead)
    {
        var index = playersHealthList.FindIndex(h => h.IsAlive() && h.GameObject == dead);
        // An object that is not listed, such as a fighter already reported dead, changes nothing.
        if (index < 0) return;
        playersHealthList.RemoveAt(index);
        // Going from two to one decides the battle. If the survivor dies later the count goes from
        // one to zero and the first result stands.
        if (playersHealthList.Count != 1) return;
        var winner = playersHealthList[0].GetComponent<OfflinePlayer>()?.playerId ?? 0;
        _decidedWinner = winner;
        inGameCanvas?.ShowBattleResults(winner, localPlayerId);
        OnGameEnded(winner);
    }

    /// <summary>
    /// Stills the bot and stops its ability before anyone is told, so subscribers and the tutorial
    /// find the fight already stopped.
    /// </summary>
    public void OnGameEnded(int winnerId)
    {
        gameIsRunning = false;
        SetBotActivity(false, false, true, true);
        StopBotAbility();
        if (Events.GameEnded is { } ended)
        {
            // Set before the subscribers run, so they already see the battle as played.
            gameWasPlayed = true;
            ended(winnerId);
        }
        // The tutorial hears only of the local player's win, and only while it is unfinished and
        // present in the scene.
        if (StageOrFinished >= GrpcDataManager.TutorialFinished || winnerId != localPlayerId || Tutorial is not { } tutorial) return;
        tutorial.OnPlayerWin();
        // After the win the end screen counts up what the tutorial has just written as the battle's reward.
        inGameCanvas?.ShowLootInfo();
    }

    protected override void Update()
    {
        // Both tests are needed: the battle must have begun as stage 6, and the tutorial must
        // still be running now.
        if (tutorialIndex == 6 && StageOrFinished < GrpcDataManager.TutorialFinished) CheckHealthMilestones();
    }

    private void CheckHealthMilestones()
    {
        var health = HandsAvatar?.GetComponent<Health>();
        var tutorial = Tutorial;
        if (health is null || tutorial is null) return;
        double h = health.GetCurrentHealth(), m = health.MaxHealth;
        // With a maximum of 1000, step 38 is reported from 800 up and step 39 only at exactly
        // 1000. The step is read again for the second test, so a jump to full health can report
        // both in one frame if the first call moves the step to 39.
        if (h >= 0.8 * m && tutorial.stepIndex == 38) tutorial.OnPlayerHealthNearFull();
        if (h == m && tutorial.stepIndex == 39) tutorial.OnPlayerHealthFull();
    }

    /// <summary>
    /// Press and release reach the ability handler as separate calls, with the player id telling
    /// whose button it is. Without a handler they do nothing.
    /// </summary>
    public void AbilityButtonPressed(int playerId, int buttonId) => StartAbility(playerId, buttonId);

    public void AbilityButtonReleased(int playerId, int buttonId) => UseAbility(playerId, buttonId);

    public void StartAbility(int playerId, int buttonId) => AbilitiesHandler.s_Instance?.AbilityPressed(playerId, buttonId);

    public void UseAbility(int playerId, int buttonId) => AbilitiesHandler.s_Instance?.AbilityReleased(playerId, buttonId);

    public void StopAbilityTuorial(int playerId, int buttonId, bool isChanneling)
        => AbilitiesHandler.s_Instance?.AbilityStopTutorial(playerId, buttonId, isChanneling);

    public void SetBotActivity(bool moving, bool shooting, bool movingLeftRight, bool movingBackForward)
    {
        if (!SpawnedEnemy.IsAlive()) return;
        if (SpawnedEnemy!.GetComponent<AIEntity>() is { } brain) brain.attacking = shooting;
        if (SpawnedEnemy.GetComponent<EnemyMovementLocal>() is { } movement)
        {
            movement.botCanMove = moving;
            movement.botCanMoveLeftRight = movingLeftRight;
            movement.botCanMoveBackForward = movingBackForward;
        }
        // Clearing the movement switch does not remove the speed the body already has, so it is
        // zeroed to keep the bot from drifting on.
        if (!moving && SpawnedEnemy.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// Null, when the bot or its movement component is missing, makes a restart leave the bot's
    /// switches alone. A bot without a brain counts as not shooting.
    /// </summary>
    private (bool, bool, bool, bool)? BotActivity()
    {
        if (!SpawnedEnemy.IsAlive() || SpawnedEnemy!.GetComponent<EnemyMovementLocal>() is not { } movement) return null;
        var shooting = SpawnedEnemy.GetComponent<AIEntity>()?.attacking ?? false;
        return (movement.botCanMove, shooting, movement.botCanMoveLeftRight, movement.botCanMoveBackForward);
    }

    public void StopBotAbility() => SpawnedEnemy?.GetComponent<AIEntity>()?.StopAbilTutorial();

    /// <summary>
    /// Changes the spawned fighter only; the field of this class keeps the rule used at the spawn,
    /// and a restart does not put that rule back.
    /// </summary>
    public void SetPlayerDamageModifier(TutorialDamageReceivedModifiers modifier)
    {
        if (HandsAvatar?.GetComponent<OfflinePlayer>() is { } fighter) fighter.tutorialDamageReceivedModifiers = modifier;
    }

    public void SetBotDamageModifier(TutorialDamageReceivedModifiers modifier)
    {
        if (SpawnedEnemy?.GetComponent<OfflinePlayer>() is { } fighter) fighter.tutorialDamageReceivedModifiers = modifier;
    }

    /// <summary>The tutorial's aggression check: the bot holds fire while the player is at 20 % or less; repeats every second.</summary>
    public void CheckForPlayerHealthEverySecond()
    {
        var health = HandsAvatar?.GetComponent<Health>();
        // Strictly above the limit: with a maximum of 1000 the bot holds fire at 200 and shoots at
        // 201. Without a health component it holds fire.
        var shooting = health is not null && (double)health.GetCurrentHealth() > 0.2 * health.MaxHealth;
        SetBotActivity(true, shooting, true, true);
        // Each run schedules the next, so a single call starts the loop.
        Invoke(CheckForPlayerHealthEverySecond, 1f);
    }

    public void PlayerHitBot()
    {
        if (StageOrFinished < GrpcDataManager.TutorialFinished) Tutorial?.OnHitBot();
    }

    public void PlayerDodged()
    {
        if (StageOrFinished < GrpcDataManager.TutorialFinished) Tutorial?.OnPlayerDodge();
    }

    /// <summary>
    /// The end screen's button, told to the tutorial. True when the tutorial took it (its step moved on, and the
    /// new step leads back to the menu); false when no tutorial waits for it.
    /// </summary>
    public bool PushMainMenuButton()
    {
        if (StageOrFinished >= GrpcDataManager.TutorialFinished || Tutorial is not { } tutorial) return false;
        // Remembered before the call, because a changed step is the only sign that the tutorial
        // took the button.
        var step = tutorial.stepIndex;
        tutorial.OnPushButtonAfterBattle();
        return tutorial.stepIndex != step;
    }

    public void TurnOnPlayerPassiveSkills()
    {
        if (HandsAvatar?.GetComponent<PassiveConditionsChecker>() is { } checker) checker.isActive = true;
    }

    public void TurnOffPlayerPassiveSkills()
    {
        if (HandsAvatar?.GetComponent<PassiveConditionsChecker>() is not { } checker) return;
        checker.isActive = false;
        // Clearing the flag is not enough here; the move check is stopped as well.
        checker.StopMoveCheck();
    }

    /// <summary>
    /// Parameterless so that Invoke can schedule it, for stage 10's first battle and for its
    /// restarts.
    /// </summary>
    private void makeBotDangerous() => SetBotActivity(true, true, true, true);

    private void Test()
    {
        Log.Debug(LogCategory.Battle, $"PLAYER HP = {(HandsAvatar?.GetComponent<Health>()?.GetCurrentHealth() ?? 0f)}");
        Log.Debug(LogCategory.Battle, $"ENEMY HP = {(SpawnedEnemy?.GetComponent<Health>()?.GetCurrentHealth() ?? 0f)}");
    }

    /// <summary>
    /// Holds the handlers behind the static events; the accessors add to and remove from these
    /// fields in the current runtime's slot.
    /// </summary>
    private sealed class EventSlot
    {
        public Action? PreGameStarted;
        public Action? GameStarted;
        public Action<int>? GameEnded;
    }
}
