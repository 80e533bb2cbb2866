namespace Engine.Services;

/// <summary>
/// Term lookup by path ("System/PopUp/ConnectionLost/Title") in the current language. A term may hold named
/// parameters written <c>{[NAME]}</c>, replaced by the values given with the lookup. Main thread only.
/// </summary>
public interface ILocalization
{
    /// <summary>The current language's name, one of <see cref="Languages"/>.</summary>
    string CurrentLanguage { get; set; }

    /// <summary>The languages that have a table, in a stable order.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>Raised after <see cref="CurrentLanguage"/> changed, so labels can refresh.</summary>
    event Action? LanguageChanged;

    bool HasTerm(string path);

    /// <summary>
    /// The term in the current language with its parameters replaced; a missing term gives its path (and is
    /// logged once). A parameter without a value stays as written.
    /// </summary>
    string GetTerm(string path, IReadOnlyDictionary<string, string>? parameters = null);
}
