using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

/// <summary>The menu scene loaded headless, with a finger that drags a tab's own scroll view.</summary>
internal sealed class MenuSceneFixture : IDisposable
{
    /// <param name="beforeLoad">Runs on the new host before the menu scene loads (a backend cache to show).</param>
    public MenuSceneFixture(Action<GameHost>? beforeLoad = null)
    {
        Game = new GameHost();
        Game.Runtime.Module<InputModule>().Source = Input;
        beforeLoad?.Invoke(Game);
        Game.Runtime.LoadSceneNow(MainMenuScene.SceneName);
        Menu = MainMenu.Instance!;
        Snap = Menu.mainMenuSnapScrolling!;
        Hub = MenuNotificator.Instance!;
        Game.Host.RunFrames(2);
        // One pixel moves the strip one unit, so distances below read in the strip's units.
        Agregator.screenWidth = () => MainMenuScrollRectAgregator.StripUnitsPerScreen;
    }

    public GameHost Game { get; }

    public ScriptedInput Input { get; } = new();

    public MainMenu Menu { get; }

    public MainMenuSnapScrolling Snap { get; }

    public MenuNotificator Hub { get; }

    public MainMenuScrollRectAgregator Agregator => Tab(0).scrollRectAgregator!;

    public ScrollRectNested Tab(int index) => Menu.menuPanelList[index].GetComponent<ScrollRectNested>()!;

    /// <summary>Drags on the selected tab: the first movement decides, the rest follow, the last ends it.</summary>
    public void Drag(params Vector2[] moves)
    {
        var view = Tab(Snap.selectedPanelID);
        var e = new PointerEventData { Delta = moves[0] };
        view.OnInitializePotentialDrag(e);
        view.OnBeginDrag(e);
        foreach (var move in moves)
        {
            e.Delta = move;
            view.OnDrag(e);
        }
        view.OnEndDrag(e);
    }

    public void Settle() => Game.Host.RunSeconds(2f);

    public void PressBack()
    {
        Input.HoldKey(Key.Escape);
        Game.RunFrame();
        Input.ReleaseKey(Key.Escape);
        Game.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}
