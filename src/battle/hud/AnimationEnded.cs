using Engine.Core;

namespace Game.Battle.Hud;

/// <summary>End event of the training preload animation: the training HUD sits on the first child of this object's root.</summary>
public class AnimationEnded : Behaviour
{
    public virtual void OnAnimationEnd()
    {
        var root = Transform.Root;
        if (root.ChildCount == 0) return;
        root.GetChild(0).GameObject.GetComponent<DHUDControllerOffline>()?.PreloadingEnded();
    }
}

/// <summary>End event of a one-shot animation: its whole object goes.</summary>
public sealed class AnimationEndedOnline : AnimationEnded
{
    public override void OnAnimationEnd() => Destroy(Transform.Root.GameObject);
}
