/*
 * Measures protobuf encoding and decoding of two messages built once in Setup. The decode
 * benchmarks read the bytes that Setup encoded from the same messages, so both directions handle
 * the same content. FullPlayer and HundredSkills build fixed data without randomness, which keeps
 * sizes and timings comparable between runs.
 */
using BenchmarkDotNet.Attributes;
using Dravodstruct;
using Google.Protobuf;

namespace Bench;

/// <summary>
/// Encode and decode of the two largest messages the client handles often: a full player record
/// (every schema field set) and a skill list of 100 cards with property texts and next levels.
/// The span variants write into a buffer sized by CalculateSize, to show what encoding costs
/// without the result array.
/// </summary>
[MemoryDiagnoser]
public class ProtocolBenchmarks
{
    private Player _player = null!;
    private byte[] _playerBytes = null!;
    private ListSkills _skills = null!;
    private byte[] _skillsBytes = null!;
    private byte[] _buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = FullPlayer();
        _playerBytes = _player.ToByteArray();
        _skills = HundredSkills();
        _skillsBytes = _skills.ToByteArray();
        // Shared by both span benchmarks, so it takes the larger of the two encoded lengths.
        _buffer = new byte[Math.Max(_playerBytes.Length, _skillsBytes.Length)];
    }

    [Benchmark]
    public byte[] EncodePlayer() => _player.ToByteArray();

    [Benchmark]
    public int EncodePlayerToSpan()
    {
        var size = _player.CalculateSize();
        // The slice must be exactly the encoded size: WriteTo on a span throws when it is too
        // short and also when room is left over. That is why CalculateSize is part of the measured
        // work.
        _player.WriteTo(_buffer.AsSpan(0, size));
        return size;
    }

    [Benchmark]
    public Player DecodePlayer() => Player.Parser.ParseFrom(_playerBytes);

    [Benchmark]
    public byte[] EncodeSkills() => _skills.ToByteArray();

    [Benchmark]
    public int EncodeSkillsToSpan()
    {
        var size = _skills.CalculateSize();
        _skills.WriteTo(_buffer.AsSpan(0, size));
        return size;
    }

    [Benchmark]
    public ListSkills DecodeSkills() => ListSkills.Parser.ParseFrom(_skillsBytes);

    internal static Player FullPlayer() => new()
    {
        ID = 1_234_567,
        Nickname = "Zvezdana_the_Bold",
        Experience = 2_350,
        Coins = 48_210,
        Crystals = 1_305,
        Score = 1_850_000,
        AvatarID = 2,
        FaceID = 4,
        HairID = 7,
        HairColorID = 3,
        SkinColorID = 5,
        EyeColorID = 2,
        LevelID = 14,
        Bot = false,
        ExternalNickname = "zvezdana",
        ExternalID = "8f3b2c1d-0a9e-4b7f-9c2d-5e6f7a8b9c0d",
    };

    /// <summary>
    /// Varies the fields by index so that the cards are not copies of each other. For i = 5 the
    /// card is active, in arena 2, of rarity 2 and level 6, sits in slot 6, holds 15 cards and does
    /// 45 to 95 damage; its next level costs 600 and does 49 to 104. Passive cards are those with i
    /// divisible by 4, 25 of the 100, and only the first six have a slot other than 0.
    /// </summary>
    internal static ListSkills HundredSkills()
    {
        var list = new ListSkills();
        for (var i = 0; i < 100; i++)
        {
            list.Skills.Add(new Skill
            {
                GlobalID = 1 + i,
                Type = i % 4 == 0 ? Dravodenum.SkillType.Passive : Dravodenum.SkillType.Active,
                ArenaID = 1 + (i % 4),
                RarityType = (Dravodenum.RarityType)(1 + (i % 4)),
                CardsAmount = 3 * i,
                Level = 1 + (i % 9),
                SlotEquippedID = i < 6 ? i + 1 : 0,
                Property = "{\"proporties\":[{\"name\":\"damageMin\",\"value\":" + (40 + i) +
                    "},{\"name\":\"damageMax\",\"value\":" + (90 + i) + "},{\"name\":\"cooldown\",\"value\":2.5}]}",
                NextLevel = new SkillUpgradeRequirement
                {
                    Property = "{\"proporties\":[{\"name\":\"damageMin\",\"value\":" + (44 + i) +
                        "},{\"name\":\"damageMax\",\"value\":" + (99 + i) + "}]}",
                    CardsAmount = 10 + i,
                    Price = 100 * (1 + (i % 9)),
                    Experience = 25 + i,
                },
            });
        }

        return list;
    }
}
