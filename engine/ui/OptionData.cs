namespace Engine.Ui;

/// <summary>One choice of a drop-down: a text and an optional picture.</summary>
public sealed record OptionData(string Text, Sprite? Image = null);
