using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>Keeps a text input in capitals; bound to the input's change event.</summary>
public sealed class ForceUpperCaseOnTextField : Behaviour
{
    public InputField? nicknameInputField;

    public void ForceUpperCase()
    {
        if (nicknameInputField.IsAlive()) nicknameInputField!.Text = nicknameInputField.Text.ToUpperInvariant();
    }
}
