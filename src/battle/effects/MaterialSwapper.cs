using Engine.Core;
using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>Recolours an item model: renderer i takes material i of the chosen colour theme.</summary>
public class MaterialSwapper : Behaviour
{
    /// <summary>One material list per colour theme; the index is the theme id.</summary>
    public List<MaterialLibrary> textureLibrary = new();

    public List<Renderer> renderers = new();

    /// <summary>The bare skin's renderer, which the avatar dresser gives the skin-colour material.</summary>
    public Renderer? skinRenderer;

    /// <summary>Renderers beyond the theme's material count keep their materials.</summary>
    public void SetMaterial(int colourThemeID)
    {
        if (colourThemeID < 0 || colourThemeID >= textureLibrary.Count)
        {
            Log.Error(LogCategory.Battle, $"{GameObject.Name}: no colour theme {colourThemeID} (the model has {textureLibrary.Count})");
            return;
        }
        var materials = textureLibrary[colourThemeID].materialList;
        for (var i = 0; i < materials.Count && i < renderers.Count; i++)
        {
            if (renderers[i].IsAlive()) renderers[i].SharedMaterial = materials[i];
        }
    }

    /// <summary>Takes every renderer of this object and its active children.</summary>
    public void GetRenderers()
    {
        renderers.Clear();
        renderers.AddRange(GetComponentsInChildren<Renderer>());
    }
}
