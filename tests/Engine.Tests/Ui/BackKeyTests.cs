using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class BackKeyTests : EngineTest
{
    // Fault guarded: Escape over an open language list also closed the settings window under it.
    [Fact]
    public void Escape_closes_an_open_list_first_and_reaches_the_windows_only_the_next_time()
    {
        var canvas = UiFixture.Canvas();
        var dd = UiFactory.Dropdown(canvas.Transform, ["English", "Русский"]);
        var window = canvas.GameObject.AddComponent<BackKeyWindow>();
        Host.RunFrame();
        dd.Show();
        var keys = UiFixture.Finger(Runtime);

        keys.HoldKey(Key.Escape);
        Host.RunFrame();
        keys.ReleaseKey(Key.Escape);
        Host.RunFrame();
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, window.BackPresses);

        keys.HoldKey(Key.Escape);
        Host.RunFrame();
        Assert.Equal(1, window.BackPresses);
    }

    private sealed class BackKeyWindow : Behaviour
    {
        public int BackPresses { get; private set; }

        protected internal override void Update()
        {
            if (InputModule.Current.BackKeyDown) BackPresses++;
        }
    }
}
