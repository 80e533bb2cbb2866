using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class BackKeyTests : EngineTest
{
    // Fault guarded: Escape over an open language list also closed the settings window under it.
    // A window reading Escape as a plain key must not see the press the list used up either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_an_open_list_first_and_reaches_the_windows_only_the_next_time(bool readsTheKey)
    {
        var canvas = UiFixture.Canvas();
        var dd = UiFactory.Dropdown(canvas.Transform, ["English", "Русский"]);
        var window = canvas.GameObject.AddComponent<BackKeyWindow>();
        window.ReadsTheKey = readsTheKey;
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

        public bool ReadsTheKey { get; set; }

        protected internal override void Update()
        {
            var input = InputModule.Current;
            if (ReadsTheKey ? input.GetKeyDown(Key.Escape) : input.BackKeyDown) BackPresses++;
        }
    }
}
