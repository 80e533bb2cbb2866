using Engine.Core;
using Engine.Input;

namespace Game.Backend;

/// <summary>A start-screen window the back key (Escape) closes, uncovering the screen under it.</summary>
public sealed class CloseOnBackKey : Behaviour
{
    protected override void Update()
    {
        if (!GameInput.BackKeyDown) return;
        InputModule.Current.UseBackKey();
        GameObject.SetActive(false);
    }
}
