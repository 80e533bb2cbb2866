using Engine.Animation;
using Engine.Core;

namespace Game.Menu;

/// <summary>Plays its window's appear animation each time the window is opened.</summary>
public sealed class WindowShowAnimation : Behaviour
{
    public const string ShowTrigger = "SHOW";

    public Animator? animator;

    // Added after the animator, so its restart on enable has run and the trigger is not cleared.
    protected override void OnEnable() => animator?.SetTrigger(ShowTrigger);
}
