using Engine.Ui;
using Game.Common;

namespace Game.Backend;

/// <summary>A label showing a localised term with named parameters; setting a parameter redraws it.</summary>
public sealed class TermText
{
    private readonly Dictionary<string, string> _parameters = new(StringComparer.Ordinal);

    public Label? label;

    /// <summary>The term path, such as "Main/SignUpConflict/Body".</summary>
    public string term = string.Empty;

    public IReadOnlyDictionary<string, string> Parameters => _parameters;

    public void SetParameterValue(string name, string value)
    {
        _parameters[name] = value;
        Refresh();
    }

    public void Refresh()
    {
        if (label is null || term.Length == 0) return;
        label.Text = GameServices.Current.Localization.GetTerm(term, _parameters);
    }
}
