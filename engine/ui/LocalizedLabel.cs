using Engine.Core;
using Engine.Services;

namespace Engine.Ui;

/// <summary>
/// Keeps the <see cref="Label"/> on its object showing a localisation term with named parameters ("LEVEL",
/// "FRIEND_NAME"): the text is rebuilt when the term or a parameter changes, when the component is enabled and,
/// while it is enabled, after every language change. The terms come from <see cref="Localization"/>, or from the
/// runtime's <see cref="UiSystem.Localization"/> when that is null.
/// </summary>
public sealed class LocalizedLabel : UiBehaviour
{
    private readonly Dictionary<string, string> _parameters = new(StringComparer.Ordinal);
    private string _term = string.Empty;
    private ILocalization? _localization;
    private ILocalization? _subscribed;

    /// <summary>The term path ("Common/Level"); empty shows no text.</summary>
    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>The lookup this label reads; null uses the runtime's.</summary>
    public ILocalization? Localization
    {
        get => _localization;
        set
        {
            _localization = value;
            if (_subscribed is not null) Subscribe();
            Refresh();
        }
    }

    public IReadOnlyDictionary<string, string> Parameters => _parameters;

    /// <summary>Sets the value that replaces <c>{[name]}</c> in the term.</summary>
    public void SetParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = value ?? string.Empty;
        Refresh();
    }

    /// <summary>Sets a value that comes from another player (a nickname): it is shown as written, never read as tags.</summary>
    public void SetPlainParameter(string name, string value) => SetParameter(name, TextLayout.Plain(value));

    /// <summary>
    /// Writes the term's current text into the label. Runs on the main thread; throws when the object has no
    /// label or no lookup is installed.
    /// </summary>
    public void Refresh()
    {
        if (!GameObject.IsAlive()) return;
        var label = GetComponent<Label>() ?? throw new InvalidOperationException($"LocalizedLabel on '{GameObject.Name}': the object has no Label.");
        label.Text = _term.Length == 0 ? string.Empty : Lookup().GetTerm(_term, _parameters);
    }

    protected internal override void OnEnable()
    {
        Subscribe();
        Refresh();
    }

    protected internal override void OnDisable() => Unsubscribe();

    private ILocalization Lookup() => _localization ?? UiSystem.Current.Localization
        ?? throw new InvalidOperationException($"LocalizedLabel on '{GameObject.Name}': no localisation is installed.");

    private void Subscribe()
    {
        Unsubscribe();
        _subscribed = Lookup();
        _subscribed.LanguageChanged += OnLanguageChanged;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }

    // A language change is raised by whoever sets it (a settings drop-down); one failing label must not stop the others.
    private void OnLanguageChanged()
    {
        try
        {
            Refresh();
        }
        catch (Exception ex)
        {
            GameObject.Runtime.Failures.Report(this, "language change", ex);
        }
    }
}
