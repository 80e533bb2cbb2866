/*
 * Keeps a tab's on or off state and paints its picture through the same Show method as the choice
 * buttons; AppearanceEditor decides which tab is on.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A section tab of the appearance editor.</summary>
public sealed class AppearanceEditorSectionButton : Behaviour
{
    public Sprite? spriteActive;
    public Sprite? spriteInactive;
    public Color colourActive = Color.White;
    public Color colourInactive = Color.White;
    public Image? image;

    public bool IsActive { get; private set; }

    public void ActivateButton() => Set(true);

    public void DeactivateButton() => Set(false);

    private void Set(bool active)
    {
        // Set even without an image, in which case Show changes nothing.
        IsActive = active;
        AppearanceEditorButton.Show(image, active, spriteActive, spriteInactive, colourActive, colourInactive);
    }
}
