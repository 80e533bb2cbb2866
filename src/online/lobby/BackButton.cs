using Engine.Core;
using Engine.Input;
using Engine.Ui;

namespace Game.Online;

/// <summary>
/// A button the back key (Escape) presses: of all enabled back buttons only the one enabled last answers,
/// and only while its button is interactable and enabled.
/// </summary>
public class BackButton : Behaviour
{
    public Button? m_BackButton;

    /// <summary>The enabled back buttons of the current runtime, in the order they were enabled.</summary>
    public static IReadOnlyList<BackButton> s_buttonStack => EngineRuntime.Current.Local<Stack>().Buttons;

    protected override void OnEnable()
    {
        m_BackButton = GetComponent<Button>();
        EngineRuntime.Current.Local<Stack>().Buttons.Add(this);
    }

    protected override void OnDisable() => EngineRuntime.Current.Local<Stack>().Buttons.Remove(this);

    protected override void Update()
    {
        if (!GameInput.BackKeyDown) return;
        var stack = s_buttonStack;
        if (stack.Count == 0 || !ReferenceEquals(stack[^1], this)) return;
        if (m_BackButton.IsAlive() && m_BackButton!.Interactable && m_BackButton.Enabled) OnBackPressed();
    }

    protected virtual void OnBackPressed() => m_BackButton?.OnClick.Invoke();

    private sealed class Stack
    {
        public readonly List<BackButton> Buttons = new();
    }
}
