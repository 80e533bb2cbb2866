namespace Dravodstruct;

// Client-only members of Dravodstruct::Skill. The generated code encodes,
// sizes, parses, merges, copies, compares and hashes schema fields only, and its copying constructor
// (used by Clone) chains to the parameterless one, so members declared here without initialisers are
// zero when a message is created, parsed or cloned and take no part in any of those operations.
// Keep it that way: no initialisers, no OnConstruction body.
// TODO(#7): add `SpriteImage` (the engine's image handle, issues #3/#4) before TypeInt and
// `proportiesContainer` (PropertiesContainer) after RarityInt once those types exist,
// and copy both in MyFakeConstructor (the container shared, not copied).
public sealed partial class Skill
{
    /// <summary><see cref="Type"/> − 1: Passive 0, Active 1 (−1 for UnknownSkillType).</summary>
    public int TypeInt;

    /// <summary><see cref="RarityType"/> − 1: Basic 0, Common 1, Rare 2, Epic 3 (−1 for UnknownRarity).</summary>
    public int RarityInt;

    /// <summary>
    /// Copies the client-only members of <paramref name="other"/> into this skill, naming each one
    ///; schema fields are left alone. Used after a skill upgrade on the copy that
    /// replaces the stored skill.
    /// </summary>
    public void MyFakeConstructor(Skill other)
    {
        ArgumentNullException.ThrowIfNull(other);
        TypeInt = other.TypeInt;
        RarityInt = other.RarityInt;
    }
}
