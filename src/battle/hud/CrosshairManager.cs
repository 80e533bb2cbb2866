/*
 * Flips two object lists in opposite directions when an ability button is pressed or let go; until
 * the first such call the objects keep the state they already had.
 */
using Engine.Core;

namespace Game.Battle.Hud;

/// <summary>The crosshair's two looks: idle, and charging while an ability button is held.</summary>
public sealed class CrosshairManager : Behaviour
{
    public List<GameObject> idleObjects = new();
    public List<GameObject> chargeObjects = new();

    public void SetIdleMode()
    {
        Switch(idleObjects, true);
        Switch(chargeObjects, false);
    }

    public void SetChargeMode()
    {
        Switch(idleObjects, false);
        Switch(chargeObjects, true);
    }

    /// <summary>
    /// Read from the objects, not a stored flag; dead entries are passed over, and the count check
    /// keeps an empty list from reading as charging.
    /// </summary>
    public bool IsCharging => chargeObjects.Count > 0 && chargeObjects.TrueForAll(o => !o.IsAlive() || o.ActiveSelf);

    private static void Switch(List<GameObject> objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive()) o.SetActive(on);
        }
    }
}
