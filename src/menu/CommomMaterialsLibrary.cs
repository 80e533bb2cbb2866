using Engine.Core;
using Engine.Render;

namespace Game.Menu;

/// <summary>The rig's skin and brow materials: face and body skin by skin colour id, brows by hair colour id.</summary>
public sealed class CommomMaterialsLibrary : Behaviour
{
    public List<Material> faceSkinMaterialsList = new();
    public List<Material> bodySkinMaterialsList = new();
    public List<Material> browsMaterialsList = new();
}
