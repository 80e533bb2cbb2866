/*
 * Passes each gain, amount and start rectangle unchanged, to the PickUpOneResourceManager assigned
 * for that resource, which does the animation. The calls share no state, so fly-ins of different
 * resources can overlap. An unassigned manager skips its fly-in, and a null startPoint selects
 * that manager's default start.
 */
using Engine.Core;

namespace Game.Menu;

/// <summary>Routes each resource's fly-in to the bar to its own manager.</summary>
public sealed class PickUpAllResourcesManager : Behaviour
{
    public PickUpOneResourceManager? coinsManager;
    public PickUpOneResourceManager? crystalsManager;
    public PickUpOneResourceManager? tokenGeneralManager;
    public PickUpOneResourceManager? tokenWinManager;
    public PickUpOneResourceManager? expManager;

    public void StartPickUpMoney(int delta, Rect? startPoint) => coinsManager?.StartPickUp(delta, startPoint);

    public void StartPickUpCrystals(int delta, Rect? startPoint) => crystalsManager?.StartPickUp(delta, startPoint);

    public void StartPickUpTokenGeneral(int delta, Rect? startPoint) => tokenGeneralManager?.StartPickUp(delta, startPoint);

    public void StartPickUpTokenWin(int delta, Rect? startPoint) => tokenWinManager?.StartPickUp(delta, startPoint);

    public void StartPickUpExp(int delta, Rect? startPoint) => expManager?.StartPickUp(delta, startPoint);
}
