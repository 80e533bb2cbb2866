using System.Globalization;
using Engine.Core;
using Game.Common.Json;

namespace Game.Common.Catalogues;

/// <summary>
/// Parses a card's property text and completes the parsed records from the property catalogue. Runs on
/// the main thread; never throws for bad text.
/// </summary>
public static class CardProperties
{
    /// <summary>
    /// The container parsed from <paramref name="propertyText"/>; null for an empty text, and null with an error
    /// line naming <paramref name="what"/> for a text that does not parse.
    /// </summary>
    public static PropertiesContainer? Parse(string? propertyText, string what)
    {
        var container = JsonMapper.FromJson<PropertiesContainer>(propertyText, LogCategory.Backend, what);
        if (container is null) return null;
        // Readers iterate the list and compare names; an explicit null in the text must not reach them.
        container.proporties ??= new List<PropertieOnClient>();
        container.proporties.RemoveAll(p => p is null);
        foreach (var p in container.proporties) p.keyName ??= string.Empty;
        return container;
    }

    /// <summary>The first catalogue entry named <paramref name="keyName"/> (exact comparison), or null.</summary>
    public static PropertieOnClient? FindEntry(IReadOnlyList<PropertieOnClient> catalogue, string keyName)
    {
        foreach (var entry in catalogue)
        {
            if (string.Equals(entry.keyName, keyName, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    /// <summary>An item's records: each visible one with a catalogue entry gets the entry's title term.</summary>
    public static void CompleteItem(PropertiesContainer container, IReadOnlyList<PropertieOnClient> catalogue)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var property in container.proporties)
        {
            if (!property.visible) continue;
            var entry = FindEntry(catalogue, property.keyName);
            if (entry is not null) property.localizeKeyName = entry.localizeKeyName;
        }
    }

    /// <summary>
    /// A skill's records: each one with a catalogue entry gets the entry's terms and, when
    /// <paramref name="nextLevel"/> is given, its next value and the change text. A record the next level
    /// lacks is logged and shown as unchanged, so one gap does not spoil the rest of the card.
    /// </summary>
    public static void CompleteSkill(PropertiesContainer container, PropertiesContainer? nextLevel,
        IReadOnlyList<PropertieOnClient> catalogue, string what)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var property in container.proporties)
        {
            var entry = FindEntry(catalogue, property.keyName);
            if (entry is null) continue;
            property.localizeKeyName = entry.localizeKeyName;
            property.localizeKeyUnit = entry.localizeKeyUnit;
            if (nextLevel is null) continue;

            var next = nextLevel.proporties.FirstOrDefault(p => string.Equals(p.keyName, property.keyName, StringComparison.Ordinal));
            if (next is null)
            {
                Log.Warning(LogCategory.Backend, $"{what}: the next level has no property {LogText.Quote(property.keyName)}");
                property.nextValue = property.value;
                property.stringDeltaValue = "0";
                continue;
            }
            property.nextValue = next.value;
            property.stringDeltaValue = DeltaText(property.nextValue - property.value);
        }
    }

    /// <summary>"+" or "-" and |<paramref name="delta"/>| as a 32-bit float with at most 7 significant digits, or "0".</summary>
    public static string DeltaText(double delta)
    {
        if (delta > 0) return "+" + FormatAmount(delta);
        if (delta < 0) return "-" + FormatAmount(-delta);
        return "0";
    }

    private static string FormatAmount(double amount) => ((float)amount).ToString("G7", CultureInfo.InvariantCulture);
}
