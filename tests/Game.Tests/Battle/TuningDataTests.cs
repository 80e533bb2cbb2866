/*
 * Checks the tuning records that describe the skills, both as loaded for the game and as parsed
 * from small texts. The first two tests instantiate each record's template inside a GameHost and
 * compare ids and component types. The others feed AbilityTuning a broken text or path and expect
 * an InvalidDataException that says where the fault lies. Their input comes from Record3, which
 * builds one valid record and adds the change under test.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Passives;
using Game.Battle.Abilities.Tuning;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class TuningDataTests
{
    /// <summary>
    /// Kept in ascending order, because it is compared with the sorted ids of the library.
    /// </summary>
    private static readonly int[] ActiveSkills = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 15, 16, 17, 18, 19, 24, 26 };

    /// <summary>
    /// Maps a record's declared type to the base class its template must have. Derived classes
    /// pass, so a ProjectileDamagerAbility is fine for projectile. A type without an entry here
    /// makes the lookup throw, so a new kind needs a line.
    /// </summary>
    private static readonly Dictionary<AbilityType, Type> KindClass = new()
    {
        [AbilityType.projectile] = typeof(ProjectileAbility),
        [AbilityType.shield] = typeof(DShieldAbility),
        [AbilityType.heal] = typeof(HealAbility),
        [AbilityType.AOE] = typeof(AOEAbility),
        [AbilityType.multiObject] = typeof(MultiObjectAbility),
        [AbilityType.empowerment] = typeof(EmpowermentAbility),
    };

    [Fact]
    public void Every_active_skill_has_one_record_whose_template_is_its_kind()
    {
        using var game = new GameHost();
        var library = BattleTuning.Abilities;

        // Comparing whole sequences catches a missing id, an extra one and a repeated one alike.
        Assert.Equal(ActiveSkills, library.abbilities.Select(r => r.id).Order());
        foreach (var record in library.abbilities)
        {
            var ability = EngineObject.Instantiate(record.abilityPrefab!).GetComponent<AbilityBase>();
            Assert.True(ability is not null && KindClass[record.abilityType].IsInstanceOfType(ability), $"skill {record.id}");
        }
    }

    [Fact]
    public void Every_passive_skill_has_a_record_whose_template_is_a_passive()
    {
        using var game = new GameHost();

        var library = BattleTuning.Passives;

        Assert.Equal(new[] { 20, 21, 22, 23, 25, 27 }, library.abbilities.Select(r => r.id).Order());
        Assert.All(library.abbilities, r => Assert.NotNull(EngineObject.Instantiate(r.abilityPrefab!).GetComponent<PassiveAbilityBase>()));
    }

    /// <summary>
    /// Each change breaks one rule of an otherwise valid record. For example, 0.5 as maxChargeTime
    /// falls below the record's minChargeTime of 1, and transformIndex 3 is one past the last of
    /// three transforms, 0 to 2. Where the expected text stops at the field name, the rest of the
    /// message is left unchecked.
    /// </summary>
    [Theory]
    [InlineData("\"cooldown\": -1", "abilities.json: record 3: cooldown: -1 is no time")]
    [InlineData("\"abilityPrefab\": \"NoSuchTemplate\"", "abilities.json: record 3: abilityPrefab: no template named \"NoSuchTemplate\"")]
    [InlineData("\"castType\": \"sometimes\"", "abilities.json: record 3: castType:")]
    [InlineData("\"cooldwn\": 2", "abilities.json: record 3: cooldwn: no such field")]
    [InlineData("\"maxChargeTime\": 0.5", "abilities.json: record 3: maxChargeTime: must be above minChargeTime")]
    [InlineData("\"transformIndex\": 3", "abilities.json: record 3: transformIndex: 3 is not one of the fighters' 3 spawn transforms")]
    [InlineData("\"lifeTime\": 0", "abilities.json: record 3: lifeTime: a missed bullet must come back")]
    [InlineData("\"castType\": \"channeling\"", "abilities.json: record 3: castType: this kind cannot channel")]
    [InlineData("\"minChargeTime\": \"soon\"", "abilities.json: record 3: minChargeTime:")]
    public void A_bad_record_fails_the_load_naming_the_file_the_record_and_the_field(string change, string expected)
    {
        var text = Record3(change);

        var error = Assert.Throws<InvalidDataException>(() => AbilityTuning.ParseAbilities("abilities.json", text, AbilityTemplates.Find, FighterTemplates.Limits));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_record_with_one_id_and_a_broken_text_are_refused()
    {
        // Repeats the cooldown the record already has, so the text stays valid.
        var valid = Record3("\"cooldown\": 2");
        // Cuts out the record between the outer brackets and inserts it again before the closing
        // ones, turning [{A}]} into [{A},{A}]}. This works because the text contains a single
        // array and so a single closing pair.
        var twice = valid.Replace("]}", "," + valid[(valid.IndexOf('[') + 1)..valid.LastIndexOf(']')] + "]}", StringComparison.Ordinal);

        Assert.Contains("record 3: id: a second record", Assert.Throws<InvalidDataException>(() => Parse(twice)).Message, StringComparison.Ordinal);
        Assert.Contains("abilities.json: not JSON", Assert.Throws<InvalidDataException>(() => Parse("{ \"abbilities\": [")).Message, StringComparison.Ordinal);
    }

    // Guards against a bare FileNotFoundException that named no tuning file.
    [Fact]
    public void A_missing_tuning_file_is_an_error_naming_it()
    {
        // The random folder name makes sure that neither folder nor file exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), AbilityTuning.PassivesFile);

        // Assert.Throws accepts the exact type only, so a file system exception passing through
        // would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => AbilityTuning.LoadPassives(path, AbilityTemplates.Find));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains("missing", error.Message, StringComparison.Ordinal);
    }

    private static AbilityLibrarySO Parse(string text) => AbilityTuning.ParseAbilities("abilities.json", text, AbilityTemplates.Find, FighterTemplates.Limits);

    /// <summary>
    /// Builds a library text with one record of id 3. The change goes last, so a field named
    /// earlier appears twice and the later value has to win: cooldown 2 followed by cooldown -1
    /// must be judged as -1.
    /// </summary>
    private static string Record3(string change) => "{\"abbilities\": [{"
        + "\"id\": 3, \"abilityPrefab\": \"ProjectileDamagerAbility\", \"abilityType\": \"projectile\", \"castType\": \"instant\","
        + "\"hasCharge\": true, \"minChargeTime\": 1, \"maxChargeTime\": 2, \"cooldown\": 2, \"lifeTime\": 3, \"transformIndex\": 0,"
        + "\"handsSpawnPrefab\": \"Bullet.hands\", \"avatarSpawnPrefab\": \"Bullet.avatar\", \"frimbleSpawnPrefab\": \"Bullet.frimble\","
        + change + "}]}";
}
