using Engine.Core;

namespace Engine.Services;

/// <summary>The type of a setting's value: the store keeps 32-bit integers and texts apart.</summary>
public enum SettingType
{
    Integer,
    Text,
}

/// <summary>
/// One key of the settings store: its name (as stored files hold it), the type of its value, the value read when
/// it was never stored, and whether the value is a secret. A secret's value, once read, set or found stored
/// through its key, is shown as "***" in every later line of the runtime's log (<see cref="Log.Conceal"/>).
/// A reader with a default of its own (scene data, a shipped file) passes it; the key's default is for the rest.
/// </summary>
public sealed class SettingKey
{
    private readonly int _intDefault;
    private readonly string _textDefault;

    private SettingKey(string name, SettingType type, int intDefault, string textDefault, bool secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        _intDefault = intDefault;
        _textDefault = textDefault;
        Secret = secret;
    }

    public string Name { get; }

    public SettingType Type { get; }

    public bool Secret { get; }

    /// <summary>The default as text, for a table of the keys: the integer or the text itself.</summary>
    public string Default => Type == SettingType.Integer ? _intDefault.ToString(System.Globalization.CultureInfo.InvariantCulture) : _textDefault;

    public static SettingKey Integer(string name, int defaultValue = 0) => new(name, SettingType.Integer, defaultValue, string.Empty, secret: false);

    public static SettingKey Text(string name, string defaultValue = "", bool secret = false) => new(name, SettingType.Text, 0, defaultValue, secret);

    public int GetInt(ISettingsStore store) => GetInt(store, _intDefault);

    public int GetInt(ISettingsStore store, int defaultValue)
    {
        Expect(SettingType.Integer);
        return store.GetInt(Name, defaultValue);
    }

    public string GetString(ISettingsStore store) => GetString(store, _textDefault);

    public string GetString(ISettingsStore store, string defaultValue)
    {
        Expect(SettingType.Text);
        var value = store.GetString(Name, defaultValue);
        if (Secret) Log.Conceal(value);
        return value;
    }

    public void SetInt(ISettingsStore store, int value)
    {
        Expect(SettingType.Integer);
        store.SetInt(Name, value);
    }

    public void SetString(ISettingsStore store, string value)
    {
        Expect(SettingType.Text);
        if (Secret) Log.Conceal(value);
        store.SetString(Name, value);
    }

    public bool IsStored(ISettingsStore store) => store.HasKey(Name);

    /// <summary>Keeps a secret's stored value out of the log from now on; the composition root calls it at start-up.</summary>
    public void ConcealStored(ISettingsStore store)
    {
        if (Secret && store.HasKey(Name)) Log.Conceal(store.GetString(Name, string.Empty));
    }

    public override string ToString() => Name;

    private void Expect(SettingType type)
    {
        if (Type != type) throw new InvalidOperationException($"The setting \"{Name}\" holds {(Type == SettingType.Integer ? "an integer" : "a text")}.");
    }
}
