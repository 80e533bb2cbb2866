namespace App.Ui;

/// <summary>Draws the canvases above the world, in sort order.</summary>
internal static class UiRenderer
{
    public static void Draw()
    {
    }
}
