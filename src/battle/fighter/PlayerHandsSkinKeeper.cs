using Engine.Core;
using Engine.Render;
using Game.Backend;
using Game.Online;

namespace Game.Battle.Fighter;

/// <summary>Gives the first-person hands the player's skin colour: the signed-in profile's in training, the battle record's online.</summary>
public sealed class PlayerHandsSkinKeeper : Behaviour
{
    public List<Material> bodySkinMaterialsList = new();
    public int skinColourID;
    public bool offline;

    protected override void Start()
    {
        skinColourID = offline
            ? GrpcDataManager.instance?.data.playerInfo?.SkinColorID ?? 0
            : Client.s_Instance?.clientsHandler.GetClient(true)?.skinColourId ?? 0;
        var renderer = GetComponent<Renderer>();
        // A skin id from the profile or the server that has no material keeps the template's own.
        if (renderer is null || skinColourID < 0 || skinColourID >= bodySkinMaterialsList.Count)
        {
            if (renderer is not null) Log.Warning(LogCategory.Battle, $"No hand skin {skinColourID} of {bodySkinMaterialsList.Count}");
            return;
        }
        renderer.SharedMaterial = bodySkinMaterialsList[skinColourID];
    }
}
