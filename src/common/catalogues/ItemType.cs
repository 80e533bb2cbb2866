namespace Game.Common.Catalogues;

/// <summary>Item kind of the local prototype store; 0-based, unlike <see cref="Dravodenum.ItemType"/>.</summary>
public enum ItemType
{
    visor = 0,
    top = 1,
    bottom = 2,
    boots = 3,
}
