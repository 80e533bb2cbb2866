namespace Game.Menu;

/// <summary>An action button of a card window; it stays tappable in its disabled look, which only says the action will be refused.</summary>
public sealed class CardInfoWindowButton : TwoStateButton
{
}
