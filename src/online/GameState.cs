/*
 * Phases of an online match: GameManager.Update advances the clock only in game, while poses are
 * exchanged in countdown too.
 */
namespace Game.Online;

public enum GameState
{
    idle = 0,
    preBattle = 1,
    countdown = 2,
    game = 3,
    postGame = 4,
}
