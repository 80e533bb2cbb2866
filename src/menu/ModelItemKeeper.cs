using Dravodenum;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Game.Backend;
using Game.Battle.Effects;
using Game.Online;

namespace Game.Menu;

/// <summary>
/// Dresses an avatar rig that carries every wearable part, all switched off: it shows the model of each equipped
/// item in its colour theme, the haircut and the head, gives them the skin and hair colours, and drives the face and
/// equip animations. The battle's on-model effects read the shown parts: a shown top's children 0 and 1 are its
/// clothing and skin renderers. Ids that the rig has no part for (from the backend or an opponent's record) are
/// refused with a warning and the default part is shown instead.
/// </summary>
public sealed class ModelItemKeeper : Behaviour
{
    public enum AvatarType
    {
        thisPlayer = 0,
        guestPlayer = 1,
        enemyPlayer = 2,
    }

    public const string RandomFaceMovesCall = nameof(PlayFaceRandomAnimations);
    public const float FaceModeFirstMoveDelay = 5f;
    public const float FaceModeMoveInterval = 10f;
    public const int FaceReactionCount = 5;
    public const int FaceModeMoveCount = 3;

    private static readonly ItemType[] WornTypes = [ItemType.Visor, ItemType.Top, ItemType.Bottom, ItemType.Boots];

    /// <summary>The rig shows the battle opponent.</summary>
    public bool itIsEnemy;

    /// <summary>Every item model of the rig, indexed by the catalogue's model id.</summary>
    public List<GameObject> itemsModelList = new();

    /// <summary>The item type each model of <see cref="itemsModelList"/> is worn as.</summary>
    public List<ItemType> itemModelTypes = new();

    /// <summary>The model ids shown when an item is missing or refused, one per type.</summary>
    public Dictionary<ItemType, int> defaultModels = new();

    /// <summary>The colour theme of those default models.</summary>
    public int defaultColourTheme;

    /// <summary>Haircuts by haircut id; an entry may be null (no haircut).</summary>
    public List<GameObject?> haircutsList = new();

    /// <summary>Heads by face id.</summary>
    public List<GameObject?> headsList = new();

    /// <summary>The shown model per item type; the four wearable types are always present as keys.</summary>
    public Dictionary<ItemType, GameObject?> activeItemsDictionary = new();

    public GameObject? activeHaircut;
    public GameObject? activeHead;
    public int previousFaceReactionId;

    public CommomMaterialsLibrary? materialsLibrary;
    public BlendShapeUnifier? blendShapeUnifier;

    /// <summary>The face and equip animator; a rig without one (a battle fighter's) plays no face animations.</summary>
    public Animator? animator;

    protected override void Awake()
    {
        foreach (var type in WornTypes) activeItemsDictionary.TryAdd(type, null);
    }

    private bool _dressed;

    // Dressed on first activation, so the battle's effects find the worn parts before the first frame.
    protected override void OnEnable()
    {
        if (_dressed) return;
        _dressed = true;
        var manager = GrpcDataManager.instance;
        if (itIsEnemy) UpdateAvatarAppearance(AvatarType.enemyPlayer);
        else if (manager is not null && manager.inArPreviewShowGuest) UpdateAvatarAppearance(AvatarType.guestPlayer);
        else UpdateAvatarAppearance(AvatarType.thisPlayer);
        if (manager is not null) manager.inArPreviewShowGuest = false;
    }

    public void UpdateAvatarAppearance(AvatarType avatarType)
    {
        foreach (var type in WornTypes) ChangeItem(type, avatarType);
        UpdateHaircut(avatarType);
        UpdateFace(avatarType);
    }

    /// <summary>Shows the equipped item of <paramref name="itemType"/> in its colour theme and re-skins what it bares.</summary>
    public void ChangeItem(ItemType itemType, AvatarType avatarType)
    {
        var (modelId, theme) = ItemModel(itemType, ItemGlobalId(itemType, avatarType));
        if (activeItemsDictionary.GetValueOrDefault(itemType) is { } shown && shown.IsAlive()) shown.SetActive(false);
        if (modelId < 0)
        {
            activeItemsDictionary[itemType] = null;
            return;
        }
        var model = itemsModelList[modelId];
        activeItemsDictionary[itemType] = model;
        model.SetActive(true);
        model.GetComponent<MaterialSwapper>()?.SetMaterial(theme);
        if (itemType == ItemType.Bottom) UpdateLegsSkinMaterial(avatarType);
        else if (itemType == ItemType.Top) UpdateArmsSkinMaterial(avatarType);
    }

    public void UpdateHaircut(AvatarType avatarType)
    {
        if (activeHaircut.IsAlive()) activeHaircut!.SetActive(false);
        activeHaircut = Pick(haircutsList, Source(avatarType).Haircut, "haircut");
        activeHaircut?.SetActive(true);
        UpdateHaircutMaterial(avatarType);
    }

    public void UpdateHaircutMaterial(AvatarType avatarType)
    {
        if (!activeHaircut.IsAlive() || activeHaircut!.GetComponent<MaterialSwapper>() is not { } swapper) return;
        var colour = Checked(Source(avatarType).HairColour, swapper.textureLibrary.Count, "hair colour");
        if (colour >= 0) swapper.SetMaterial(colour);
    }

    public void UpdateFace(AvatarType avatarType)
    {
        if (activeHead.IsAlive()) activeHead!.SetActive(false);
        activeHead = Pick(headsList, Source(avatarType).Face, "face");
        activeHead?.SetActive(true);
        blendShapeUnifier?.SwitchRenderer(activeHead?.GetComponent<SkinnedMeshRenderer>());
        UpdateFaceSkinMaterial(avatarType);
        UpdateBrowsMaterial(avatarType);
    }

    public void UpdateFullBodySkinMaterial(AvatarType avatarType)
    {
        UpdateArmsSkinMaterial(avatarType);
        UpdateLegsSkinMaterial(avatarType);
        UpdateFaceSkinMaterial(avatarType);
    }

    public void UpdateArmsSkinMaterial(AvatarType avatarType) => SkinItem(ItemType.Top, avatarType);

    /// <summary>Long trousers have no skin renderer and keep their materials.</summary>
    public void UpdateLegsSkinMaterial(AvatarType avatarType) => SkinItem(ItemType.Bottom, avatarType);

    public void UpdateFaceSkinMaterial(AvatarType avatarType) =>
        SetHeadSlot(0, materialsLibrary?.faceSkinMaterialsList, Source(avatarType).SkinColour, "skin colour");

    public void UpdateBrowsMaterial(AvatarType avatarType) =>
        SetHeadSlot(1, materialsLibrary?.browsMaterialsList, Source(avatarType).HairColour, "hair colour");

    public void HideVisor() => SetVisor(false);

    public void ShowVisor() => SetVisor(true);

    public void TurnOnFaceAnimationMode()
    {
        animator?.SetTrigger("TurnOnFaceMode");
        Invoke(RandomFaceMovesCall, PlayFaceRandomAnimations, FaceModeFirstMoveDelay);
    }

    /// <summary>Leaves face mode; every pending timed call stops, the random face moves with them.</summary>
    public void TurnOffFaceAnimationMode()
    {
        animator?.SetTrigger("TurnOnFullBodyMode");
        CancelInvoke();
    }

    /// <summary>A face reaction in 70 of 100 calls.</summary>
    public void FaceReaction()
    {
        if (EngineRandom.Range(0, 100) < 70) PlayFaceAnimation();
    }

    /// <summary>A reaction other than the last one.</summary>
    public void PlayFaceAnimation()
    {
        int id;
        do id = EngineRandom.Range(0, FaceReactionCount);
        while (id == previousFaceReactionId);
        previousFaceReactionId = id;
        ShowEmotion(id);
    }

    public void PlayFaceSmileAnimations() => ShowEmotion(1);

    public void PlayFaceRandomAnimations()
    {
        if (animator is not null)
        {
            animator.SetInteger("MoveInFaceModeIndex", EngineRandom.Range(0, FaceModeMoveCount));
            animator.SetTrigger("ShowRandomMoveInFaceMode");
        }
        Invoke(RandomFaceMovesCall, PlayFaceRandomAnimations, FaceModeMoveInterval);
    }

    /// <summary>The avatar looks at its new item of type <paramref name="itemIndex"/> (0-based), cutting short a look under way.</summary>
    public void ShowEquipAnimation(int itemIndex)
    {
        if (animator is null) return;
        if (!animator.GetCurrentAnimatorStateInfo(1).Loop) animator.SetTrigger("StopLookingAtYourself");
        animator.SetInteger("ItemtIndex", itemIndex);
        animator.SetTrigger("EquipSomething");
    }

    private void ShowEmotion(int id)
    {
        if (animator is null) return;
        animator.SetInteger("EmotionBSIndex", id);
        animator.SetTrigger("ShowEmotionBS");
    }

    private void SetVisor(bool shown)
    {
        if (activeItemsDictionary.GetValueOrDefault(ItemType.Visor) is { } visor && visor.IsAlive()) visor.SetActive(shown);
    }

    private void SkinItem(ItemType type, AvatarType avatarType)
    {
        if (activeItemsDictionary.GetValueOrDefault(type) is not { } model || !model.IsAlive()) return;
        if (model.GetComponent<MaterialSwapper>()?.skinRenderer is not { } skin) return;
        var list = materialsLibrary?.bodySkinMaterialsList;
        var colour = Checked(Source(avatarType).SkinColour, list?.Count ?? 0, "skin colour");
        if (colour >= 0) skin.SharedMaterial = list![colour];
    }

    // The head's materials are read, one slot changed, and written back.
    private void SetHeadSlot(int slot, List<Material>? list, int id, string what)
    {
        if (!activeHead.IsAlive() || activeHead!.GetComponent<Renderer>() is not { } renderer || list is null) return;
        var index = Checked(id, list.Count, what);
        if (index < 0) return;
        var materials = renderer.SharedMaterials;
        if (materials.Length <= slot) Array.Resize(ref materials, slot + 1);
        for (var i = 0; i < materials.Length; i++) materials[i] ??= list[index];
        materials[slot] = list[index];
        renderer.SharedMaterials = materials;
    }

    // The model and colour theme of an item; -1 when the rig has no default for the type either.
    private (int ModelId, int Theme) ItemModel(ItemType type, int globalId)
    {
        var fallback = defaultModels.TryGetValue(type, out var d) && d >= 0 && d < itemsModelList.Count ? d : -1;
        var fallbackThemes = fallback < 0 ? 0 : itemsModelList[fallback].GetComponent<MaterialSwapper>()?.textureLibrary.Count ?? 0;
        var fallbackTheme = defaultColourTheme >= 0 && defaultColourTheme < fallbackThemes ? defaultColourTheme : 0;
        if (globalId == 0) return (fallback, fallbackTheme);
        var entry = GrpcDataManager.instance?.data.allItemsSO.Find(globalId);
        if (entry is null)
        {
            Log.Warning(LogCategory.Menu, $"{GameObject.Name}: item {globalId} is not in the catalogue; the {type} is shown as the default");
            return (fallback, fallbackTheme);
        }
        if (entry.modelID < 0 || entry.modelID >= itemsModelList.Count || itemsModelList[entry.modelID] is not { } model || !model.IsAlive()
            || ModelType(entry.modelID) != type)
        {
            Log.Warning(LogCategory.Menu, $"{GameObject.Name}: item {globalId} names model {entry.modelID}, which is no {type} of this avatar; the default is shown");
            return (fallback, fallbackTheme);
        }
        var themes = model.GetComponent<MaterialSwapper>()?.textureLibrary.Count ?? 0;
        var theme = entry.colourThemeID;
        if (theme < 0 || theme >= themes)
        {
            Log.Warning(LogCategory.Menu, $"{GameObject.Name}: item {globalId} has colour theme {theme}; model {entry.modelID} has {themes}, the first is shown");
            theme = 0;
        }
        return (entry.modelID, theme);
    }

    private ItemType ModelType(int modelId) => modelId < itemModelTypes.Count ? itemModelTypes[modelId] : ItemType.UnknownItem;

    private GameObject? Pick(List<GameObject?> parts, int id, string what)
    {
        var index = Checked(id, parts.Count, what);
        return index < 0 ? null : parts[index];
    }

    // An id outside the rig's choices is logged and read as 0; -1 when the rig has no choices at all.
    private int Checked(int id, int count, string what)
    {
        if (count == 0) return -1;
        if (id >= 0 && id < count) return id;
        Log.Warning(LogCategory.Menu, $"{GameObject.Name}: no {what} {id} (the avatar has {count}); the first is shown");
        return 0;
    }

    private int ItemGlobalId(ItemType type, AvatarType avatarType)
    {
        if (avatarType == AvatarType.enemyPlayer)
        {
            var enemy = Enemy();
            if (enemy is null) return 0;
            return type switch
            {
                ItemType.Visor => enemy.visorItemId,
                ItemType.Top => enemy.topItemID,
                ItemType.Bottom => enemy.bottomItemId,
                ItemType.Boots => enemy.bootsItemID,
                _ => 0,
            };
        }
        var data = GrpcDataManager.instance?.data;
        var items = avatarType == AvatarType.guestPlayer ? data?.anotherPlayerItemsEquipped : data?.playerItemsEquipped;
        return items?.Find(i => i.Type == type)?.GlobalID ?? 0;
    }

    private readonly record struct Look(int Haircut, int Face, int SkinColour, int HairColour);

    private static Look Source(AvatarType avatarType)
    {
        if (avatarType == AvatarType.enemyPlayer)
            return Enemy() is { } e ? new Look(e.haircutId, e.faceId, e.skinColourId, e.hairColourId) : default;
        var data = GrpcDataManager.instance?.data;
        var p = avatarType == AvatarType.guestPlayer ? data?.anotherPlayerInfo : data?.playerInfo;
        return p is null ? default : new Look(p.HairID, p.FaceID, p.SkinColorID, p.HairColorID);
    }

    private static Online.JsonMessages.PlayerData? Enemy() => Client.s_Instance is { } client ? client.clientsHandler.GetClient(false) : null;
}
