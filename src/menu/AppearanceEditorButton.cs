using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A choice of the appearance editor; its frame shows whether it is the chosen one.</summary>
public sealed class AppearanceEditorButton : Behaviour
{
    public Sprite? spriteActive;
    public Sprite? spriteInactive;
    public Color colourActive = Color.White;
    public Color colourInactive = Color.White;
    public Image? image;
    public Image? frame;
    public int buttonID;
    public AppearanceEditor? editor;

    public bool IsActive { get; private set; }

    public void PushButton() => editor?.PushButtonResponse(buttonID);

    public void ActivateButton() => SetFrame(true);

    public void DeactivateButton() => SetFrame(false);

    private void SetFrame(bool active)
    {
        IsActive = active;
        Show(frame, active, spriteActive, spriteInactive, colourActive, colourInactive);
    }

    /// <summary>An editor button's picture in its chosen or its resting look.</summary>
    internal static void Show(Image? image, bool active, Sprite? spriteActive, Sprite? spriteInactive, Color colourActive, Color colourInactive)
    {
        if (image is null) return;
        image.Sprite = active ? spriteActive : spriteInactive;
        image.Color = active ? colourActive : colourInactive;
    }
}
