using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.AR;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Common;

namespace Game.Online;

/// <summary>
/// The scene component of one online participant: its ability tables, its avatar (and the local player's
/// hands), the smoothing of a remote avatar between position updates, and the hits and heals the battle
/// server decides.
/// </summary>
public sealed class DNetPlayer : Behaviour
{
    /// <summary>The own avatar is hidden from the own camera on this layer.</summary>
    public const int HiddenLayer = 12;

    public Prefab? gameAvatarTemplate;
    public Prefab? handsTemplate;
    public Prefab? groundedTransformsHolderTemplate;
    public float lerpSpeed = 3f;
    public int playerId;
    public string playerName = string.Empty;
    public bool isLocalPlayer;
    public Dictionary<int, AbilityBase> activeAbilities = new();
    public Dictionary<int, PassiveAbilityBase> passiveActiveAbilities = new();
    public GameObject? gameAvatar;
    public Player? player;
    public DPlayerUI? avatarUI;
    public DPlayerHealth? playerHealth;
    public DHUDController? hudController;
    public bool isLerpingPosition;
    public bool isLerpingRotation;
    public Vector3 realPosition;
    public Quaternion realRotation = Quaternion.Identity;
    public Quaternion camRotation = Quaternion.Identity;
    public Quaternion camRotationSP = Quaternion.Identity;
    public Vector3 lastRealPosition;
    public Quaternion lastRealRotation = Quaternion.Identity;
    public float timeStartedLerping;
    public float timeToLerp;

    public bool IsLocalPlayer => isLocalPlayer;

    public GameObject? GameAvatar => gameAvatar.IsAlive() ? gameAvatar : null;

    public DHUDController? HUDController => hudController;

    public void Init(int playerId, string pName, Player player)
    {
        this.playerId = playerId;
        playerName = pName;
        this.player = player;
        isLocalPlayer = Client.s_Instance is { } client && playerId == client.LocalClientId;
        isLerpingPosition = false;
        isLerpingRotation = false;
    }

    public void SetupLocalPlayer(float matchDuration)
    {
        hudController = GameObject.FindWithTag("HUD")?.GetComponent<DHUDController>();
        hudController?.Init(matchDuration);
    }

    /// <summary>Creates the avatar once (and the local player's hands), then binds every ability and passive to it.</summary>
    public void CreateGameAvatar()
    {
        if (GameAvatar is not null || gameAvatarTemplate is null) return;
        var avatar = gameAvatar = Instantiate(gameAvatarTemplate);
        var camera = ARManager.Instance?.ARCamera;
        if (isLocalPlayer && handsTemplate is not null && camera.IsAlive()) Instantiate(handsTemplate, camera!.Transform);
        var data = avatar.GetComponent<DPlayerData>();
        if (data is not null) data.isLocalPlayer = isLocalPlayer;
        avatarUI = avatar.GetComponentInChildren<DPlayerUI>(includeInactive: true);
        var maxHealth = player?.playerStats?.maxHealth ?? 0f;
        if (isLocalPlayer)
        {
            // The own avatar follows the AR camera, seen by the opponent only.
            avatar.AddComponent<PlayerMotor>();
            avatar.ChangeLayers(HiddenLayer);
            // The HUD may not be bound yet (that happens in the pre-battle phase): it is the object tagged "HUD".
            var hud = hudController.IsAlive() ? hudController : GameObject.FindWithTag("HUD")?.GetComponent<DHUDController>();
            hud?.SetPlayerHealth(maxHealth);
            hud?.healthBar?.InitializeHpBar();
            if (avatarUI is not null) Destroy(avatarUI.GameObject);
            avatarUI = null;
        }
        else if (avatarUI is not null)
        {
            avatarUI.MaxHealth = maxHealth;
        }
        var shooting = avatar.GetComponent<DPlayerShooting>();
        if (shooting is null)
        {
            // No shots without it, but the avatar still gets its health and place.
            Log.Error(LogCategory.Online, $"avatar of player {playerId} has no DPlayerShooting");
        }
        else
        {
            if (groundedTransformsHolderTemplate is not null && Instantiate(groundedTransformsHolderTemplate).GetComponent<GroundedTransformsHolder>() is { } holder)
            {
                holder.player = avatar.Transform;
                shooting.groundedTransformsHolder = holder;
            }
            // The messenger-style avatar variant is never used online.
            foreach (var ability in activeAbilities.Values) ability.Preload(shooting, isLocalPlayer, false);
            foreach (var passive in passiveActiveAbilities.Values) passive.Preload(shooting, isLocalPlayer);
        }
        playerHealth = avatar.GetComponent<DPlayerHealth>();
        if (playerHealth is not null)
        {
            playerHealth.MaxHealth = maxHealth;
            playerHealth.SetDefaults();
        }
        data?.SetOwnerId(playerId);
        realPosition = avatar.Transform.Position;
        realRotation = avatar.Transform.Rotation;
    }

    /// <summary>A remote participant's new pose: the avatar turns by yaw only; the pitch goes to its aim and head.</summary>
    public void ReceiveMovementMessage(Vector3 position, Quaternion rotation, float timeToLerp)
    {
        lastRealPosition = realPosition;
        lastRealRotation = realRotation;
        realPosition = position;
        var euler = EngineMath.ToEuler(rotation);
        realRotation = EngineMath.Euler(0f, euler.Y, 0f);
        camRotation = EngineMath.Euler(euler.X, 0f, 0f);
        camRotationSP = rotation;
        this.timeToLerp = timeToLerp;
        if (realPosition != Transform.Position) isLerpingPosition = true;
        if (EngineMath.ToEuler(realRotation) != Transform.EulerAngles) isLerpingRotation = true;
        timeStartedLerping = GameTime.Time;
    }

    protected override void FixedUpdate() => NetworkLerp();

    public void NetworkLerp()
    {
        var avatar = GameAvatar;
        if (avatar is null) return;
        var t = timeToLerp > 0f ? (GameTime.Time - timeStartedLerping) / timeToLerp : 1f;
        if (isLerpingPosition) avatar.Transform.Position = EngineMath.Lerp(lastRealPosition, realPosition, t);
        if (!isLerpingRotation) return;
        avatar.Transform.Rotation = EngineMath.Lerp(lastRealRotation, realRotation, t);
        avatar.GetComponent<DPlayerShooting>()?.UpdateDirtySpawnPoints(camRotationSP);
        avatar.GetComponent<DPlayerAnimation>()?.SetCamAngleX(EngineMath.ToEuler(camRotation).X);
    }

    public void ResetPosition(Vector3 position, bool rotateAround)
    {
        var avatar = GameAvatar;
        if (avatar is null) return;
        avatar.Transform.Position = position;
        if (isLocalPlayer) ARManager.Instance?.ResetPosition(avatar.Transform, position, rotateAround);
    }

    /// <summary>The server's hit: the avatar's tally drops by the damage, the bars show the server's remaining health.</summary>
    public void TakeHit(float damage, float healthLeft)
    {
        playerHealth?.TakeDamage(damage, healthLeft);
        GameAvatar?.GetComponent<PlayerBuffs>()?.TookHit();
        if (!isLocalPlayer) avatarUI?.TakeDamage(damage, healthLeft);
        else hudController?.UpdateHealthOnHit(healthLeft, LocalMaxHealth);
    }

    public void Heal(float amount, float healthLeft)
    {
        playerHealth?.Heal(amount);
        if (!isLocalPlayer) avatarUI?.Heal(amount, healthLeft);
        else hudController?.UpdateHealthOnHeal(healthLeft, LocalMaxHealth);
    }

    /// <summary>The end-of-match animation on this participant's avatar.</summary>
    public void GameOver(int winnerId)
    {
        var trigger = winnerId == 0 ? DPlayerAnimation.anim_draw
            : winnerId == playerId ? DPlayerAnimation.anim_won
            : DPlayerAnimation.anim_lost;
        GameAvatar?.GetComponent<DPlayerAnimation>()?.SetAnimatorTrigger(trigger);
    }

    public Vector3 GetAvatarPosition() => GameAvatar?.Transform.Position ?? Vector3.Zero;

    public Quaternion GetCameraRotation()
    {
        var camera = ARManager.Instance?.ARCamera;
        return camera.IsAlive() ? camera!.Transform.Rotation : Quaternion.Identity;
    }

    public Transform? GetAvatarTransform() => GameAvatar?.Transform;

    private float LocalMaxHealth => Client.s_Instance?.clientsHandler.GetClient(true)?.playerStats?.maxHealth ?? 0f;
}
