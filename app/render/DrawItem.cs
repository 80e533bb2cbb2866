namespace App.Render;

/// <summary>One material pass of one renderer, with what it sorts by.</summary>
internal struct DrawItem
{
    public Engine.Render.Renderer Renderer;
    public Engine.Render.Material Material;
    public int Queue;
    public int Order;
    public float Distance;
    public bool Transparent;
}
