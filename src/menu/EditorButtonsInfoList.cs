using Engine.Ui;

namespace Game.Menu;

/// <summary>One section's choices for the appearance editor's buttons.</summary>
public sealed class EditorButtonsInfoList
{
    public List<EditorButtonDetails> buttonsInfo = new();
}

/// <summary>One choice: its picture and the appearance id a press writes.</summary>
public sealed class EditorButtonDetails
{
    public Sprite? sprite;
    public int ID;
}

/// <summary>One section's created buttons.</summary>
public sealed class EditorButtonsList
{
    public List<AppearanceEditorButton> buttons = new();
}
