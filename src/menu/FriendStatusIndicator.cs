using Dravodenum;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>The small presence mark of a friend row: one picture per status.</summary>
public sealed class FriendStatusIndicator : Behaviour
{
    public Sprite? offlineSprite;
    public Sprite? onlineSprite;
    public Sprite? busySprite;
    public Image? statusIndicator;

    /// <summary>Offline, Online and Busy show their picture; any other value leaves the one shown.</summary>
    public void UpdateStatus(Status status)
    {
        var sprite = status switch
        {
            Status.Offline => offlineSprite,
            Status.Online => onlineSprite,
            Status.Busy => busySprite,
            _ => null,
        };
        if (sprite is not null && statusIndicator.IsAlive()) statusIndicator!.Sprite = sprite;
    }
}
