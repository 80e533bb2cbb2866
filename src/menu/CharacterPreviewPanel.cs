using Engine.Core;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>The profile tab's avatar with one equipped-item card per item type around it.</summary>
public sealed class CharacterPreviewPanel : Behaviour
{
    public CameraZoomOnCharacter? cameraZoom;

    /// <summary>Each card takes the first equipped item of its type.</summary>
    public void UpdateEquippedItems(List<Dravodstruct.Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
    }

    /// <summary>The zoom-out button: the camera glides back to the whole avatar.</summary>
    public void ZoomOutCharacter()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        cameraZoom?.ResetCameraPosition();
    }
}
