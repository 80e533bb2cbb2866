using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The resources bar at the top of the menu: level, nickname, coins and crystals from the cached player.</summary>
internal static class ResourcesBar
{
    /// <summary>Builds the bar; returns its nickname label.</summary>
    public static Label Build(Transform parent)
    {
        var bar = UiFactory.Panel(parent, UiTheme.Panel, 0, "Resources Bar");
        var rt = bar.Rect();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, MainMenuScene.ResourcesBarHeight);
        rt.AnchoredPosition = Vector2.Zero;

        var player = GrpcDataManager.instance?.data.playerInfo;
        var level = Math.Max(1, player?.LevelID ?? 1);

        var badge = UiFactory.Image(bar.Transform, SpriteGenerator.Circle(128), UiTheme.Accent, "Level");
        badge.Rect().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(0f, 0.5f));
        UiFactory.Label(badge.Transform, level.ToString(CultureInfo.InvariantCulture), 52f, Color.White, bold: true, name: "Level Text");

        var name = UiFactory.Label(bar.Transform, player?.Nickname ?? string.Empty, 42f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Nickname");
        // A name typed by a player is shown as it is, never as markup.
        name.RichText = false;
        name.Truncate = true;
        name.Wrap = false;
        name.Rect().OffsetMin = new Vector2(170f, 0f);
        name.Rect().OffsetMax = new Vector2(-420f, 0f);

        var coins = UiFactory.Label(bar.Transform, "● " + (player?.Coins ?? 0).ToString(CultureInfo.InvariantCulture), 40f,
            Color.FromBytes(255, 209, 102), TextAnchor.MiddleRight, bold: true, name: "Coins");
        coins.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 30f), new Vector2(380f, 56f), new Vector2(1f, 0.5f));
        var crystals = UiFactory.Label(bar.Transform, "◆ " + (player?.Crystals ?? 0).ToString(CultureInfo.InvariantCulture), 40f,
            Color.FromBytes(127, 219, 255), TextAnchor.MiddleRight, bold: true, name: "Crystals");
        crystals.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-30f, -30f), new Vector2(380f, 56f), new Vector2(1f, 0.5f));
        return name;
    }
}
