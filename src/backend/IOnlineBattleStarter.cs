namespace Game.Backend;

/// <summary>The menu's battle tab as the notification stream uses it: a friend match starts the online battle.</summary>
public interface IOnlineBattleStarter
{
    void StartOnlineBattle();
}
