using Engine.Core;
using Game.Menu;

namespace Game.Backend;

/// <summary>The menu's battle tab as the notification stream uses it: a friend match starts the online battle.</summary>
public interface IOnlineBattleStarter
{
    void StartOnlineBattle();

    /// <summary>
    /// What starts an online battle now: <paramref name="preferred"/> (the starter a scene set) while it lives, else
    /// the main menu's battle tab; null when neither is there.
    /// </summary>
    public static IOnlineBattleStarter? Find(IOnlineBattleStarter? preferred)
    {
        if (preferred is not null && (preferred is not Component c || c.IsAlive())) return preferred;
        return MainMenu.Instance?.menuPanelList.ElementAtOrDefault(MainMenu.BattleTab) as IOnlineBattleStarter;
    }
}
