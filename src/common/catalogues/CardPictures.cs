using Dravodenum;
using Engine.Core;
using Engine.Ui;

namespace Game.Common.Catalogues;

/// <summary>
/// Makes the card pictures: a tinted card whose hue follows the id, framed in the rarity's colour, with the
/// id drawn large so that every card is told apart at a glance.
/// </summary>
public static class CardPictures
{
    public const int Width = 96;
    public const int Height = 128;

    private const int Frame = 6;
    private const int DigitScale = 6;

    // 3 x 5 digit glyphs, one row per 3 bits from the top.
    private static readonly int[][] Digits =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 1, 1], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    public static Color RarityColour(RarityType rarity) => rarity switch
    {
        RarityType.Basic => new Color(0.62f, 0.62f, 0.62f),
        RarityType.Common => new Color(0.30f, 0.75f, 0.35f),
        RarityType.Rare => new Color(0.25f, 0.50f, 0.95f),
        RarityType.Epic => new Color(0.65f, 0.30f, 0.90f),
        _ => Color.Black,
    };

    /// <summary>The picture of card <paramref name="globalID"/>; <paramref name="kind"/> ("Item", "Skill") names it.</summary>
    public static Sprite Create(string kind, int globalID, RarityType rarity)
    {
        var texture = new UiTexture(Width, Height, $"{kind}Card{globalID}");
        var hue = (globalID * 0.618034f + (kind == "Item" ? 0.5f : 0f)) % 1f;
        var body = Color.FromHsv(hue, 0.45f, 0.85f);
        var frame = RarityColour(rarity);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var edge = x < Frame || y < Frame || x >= Width - Frame || y >= Height - Frame;
                texture.SetPixel(x, y, edge ? frame : body);
            }
        }
        DrawNumber(texture, globalID, Color.White);
        texture.Apply();
        return new Sprite(texture, name: texture.Name);
    }

    private static void DrawNumber(UiTexture texture, int number, Color colour)
    {
        var text = Math.Abs(number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var glyphWidth = 4 * DigitScale;
        var left = (Width - (text.Length * glyphWidth - DigitScale)) / 2;
        var top = (Height - 5 * DigitScale) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = Digits[text[i] - '0'];
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((glyph[row] & (4 >> col)) == 0) continue;
                    FillBlock(texture, left + i * glyphWidth + col * DigitScale, top + row * DigitScale, colour);
                }
            }
        }
    }

    private static void FillBlock(UiTexture texture, int x0, int y0, Color colour)
    {
        for (var y = y0; y < y0 + DigitScale; y++)
        {
            for (var x = x0; x < x0 + DigitScale; x++) texture.SetPixel(x, y, colour);
        }
    }
}
