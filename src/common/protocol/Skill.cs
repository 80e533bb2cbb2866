namespace Dravodstruct;

// Client-only members of Dravodstruct::Skill. The generated code encodes,
// sizes, parses, merges, copies, compares and hashes schema fields only, and its copying constructor
// (used by Clone) chains to the parameterless one, so members declared here without initialisers are
// zero when a message is created, parsed or cloned and take no part in any of those operations.
// Keep it that way: no initialisers, no OnConstruction body.
public sealed partial class Skill
{
    /// <summary>The card picture of the catalogue record with this card's id.</summary>
    public Engine.Ui.Sprite? SpriteImage;

    /// <summary><see cref="Type"/> − 1: Passive 0, Active 1 (−1 for UnknownSkillType).</summary>
    public int TypeInt;

    /// <summary><see cref="RarityType"/> − 1: Basic 0, Common 1, Rare 2, Epic 3 (−1 for UnknownRarity).</summary>
    public int RarityInt;

    /// <summary>The parsed and completed <see cref="Property"/> text; none when the text is empty.</summary>
    public Game.Common.Catalogues.PropertiesContainer? proportiesContainer;

    /// <summary>
    /// Copies the client-only members of <paramref name="other"/> into this skill;
    /// schema fields are left alone. Used after a skill upgrade on the copy that
    /// replaces the stored skill.
    /// </summary>
    public void MyFakeConstructor(Skill other)
    {
        ArgumentNullException.ThrowIfNull(other);
        SpriteImage = other.SpriteImage;
        TypeInt = other.TypeInt;
        RarityInt = other.RarityInt;
        // Shared on purpose: the upgraded copy keeps the same property records.
        proportiesContainer = other.proportiesContainer;
    }
}
