using Engine.Core;
using Engine.Ui;

namespace Game.Common.Audio;

/// <summary>Plays <see cref="clipID"/> when a pointer goes down on its control.</summary>
public class SoundOnTapComponent : Behaviour, IPointerDownHandler
{
    /// <summary>Scene data: the sound key to play.</summary>
    public string clipID = string.Empty;

    public virtual void OnPointerDown(PointerEventData eventData) => AudioManager.instance?.PlaySound2D(clipID, 1f);
}
