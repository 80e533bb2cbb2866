using Engine.Core;

namespace Game.Menu;

/// <summary>
/// A class-wide card tap event (<typeparamref name="TCard"/> names the class), kept per runtime so two clients
/// in one process never hear each other's taps. Handlers take the tapped card's <c>cardLocalID</c>.
/// </summary>
internal static class CardClickEvent<TCard>
    where TCard : CardBase
{
    private sealed class Slot
    {
        public Action<int>? Handlers;
    }

    public static void Add(Action<int>? handler) => EngineRuntime.Current.Local<Slot>().Handlers += handler;

    public static void Remove(Action<int>? handler) => EngineRuntime.Current.Local<Slot>().Handlers -= handler;

    public static void Raise(int cardLocalID) => EngineRuntime.Current.Local<Slot>().Handlers?.Invoke(cardLocalID);
}
