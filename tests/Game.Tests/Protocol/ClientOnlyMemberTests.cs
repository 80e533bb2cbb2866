/*
 * Checks the hand-added members that sit beside the generated protobuf fields on RewardItem,
 * Player, Item and Skill. Each type has an entry in Kinds that can build a message, mark its extra
 * members and read them back, and the theories run by name over these entries. Pair supplies two
 * messages with the same schema fields, one of them marked, and the tests compare their bytes,
 * equality, clones and merges. The remaining tests cover nested messages, removal by value, and
 * the helpers MyFakeConstructor and hasFrimbleNickname.
 */
using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Google.Protobuf;

namespace Game.Tests.Protocol;

/// <summary>
/// Client-only members take no part in encoding, parsing, merging, copying, equality or
/// hashing, and are zero on every message the generated code creates. Guards against a member that
/// leaks into a clone (stale display values on a copied card) or makes equal messages unequal
/// (removing a player from a list by value fails).
/// </summary>
public sealed class ClientOnlyMemberTests
{
    /// <summary>
    /// ReadClientOnly and Zero must list the same members in the same order and with the same
    /// types, as they are compared element by element. A member newly added to a message is only
    /// covered once it appears in SetClientOnly, ReadClientOnly and Zero.
    /// </summary>
    private sealed record Kind(Func<IMessage> WithSchemaFields, Action<IMessage> SetClientOnly, Func<IMessage, object[]> ReadClientOnly, object[] Zero);

    /// <summary>
    /// The key is what the theories receive, and they look the delegates up here. A new entry is
    /// therefore picked up by each theory that uses Names.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["RewardItem"] = new(
            () => new RewardItem { ExternalId = 12, Value = 1, Type = RewardType.Item, LocalId = 99 },
            m => ((RewardItem)m).isDuplicate = true,
            m => [((RewardItem)m).isDuplicate],
            [false]),
        ["Player"] = new(
            () => new Player { ID = 5, Nickname = "n", Coins = 100, Crystals = 3, LevelID = 3, ExternalNickname = "x" },
            m =>
            {
                var p = (Player)m;
                p.tokenGeneralPrevious = 1;
                p.tokenWinPrevious = 2;
                p.CoinsPrevious = 3;
                p.CrystalsPrevious = 4;
                p.totalHp = 550f;
                p.ratingPosition = 6;
                p.friendRequestIn = true;
                p.friendRequestOut = true;
                // Offline is the zero value expected below, so a different status is needed to
                // mark the member.
                p.status = Status.Busy;
            },
            m =>
            {
                var p = (Player)m;
                return [p.tokenGeneralPrevious, p.tokenWinPrevious, p.CoinsPrevious, p.CrystalsPrevious, p.totalHp, p.ratingPosition, p.friendRequestIn, p.friendRequestOut, p.status];
            },
            [0, 0, 0, 0, 0f, 0, false, false, Status.Offline]),
        ["Item"] = new(
            () => new Item { GlobalID = 9, LocalID = 4, Type = ItemType.Boots, RarityType = RarityType.Epic, Property = "{}" },
            m =>
            {
                var i = (Item)m;
                // A sprite and a container have no simple value to compare, so only their presence
                // is read back, as "set" or "none".
                i.SpriteImage = Engine.Ui.SpriteGenerator.Circle();
                i.TypeInt = 3;
                i.RarityInt = 3;
                i.proportiesContainer = new Game.Common.Catalogues.PropertiesContainer();
            },
            m => [((Item)m).TypeInt, ((Item)m).RarityInt, Presence(((Item)m).SpriteImage), Presence(((Item)m).proportiesContainer)],
            [0, 0, "none", "none"]),
        ["Skill"] = new(
            () => new Skill { GlobalID = 7, Type = SkillType.Active, RarityType = RarityType.Rare, Level = 2, NextLevel = new SkillUpgradeRequirement { Price = 100 } },
            m =>
            {
                var s = (Skill)m;
                s.SpriteImage = Engine.Ui.SpriteGenerator.Circle();
                s.TypeInt = 1;
                s.RarityInt = 2;
                s.proportiesContainer = new Game.Common.Catalogues.PropertiesContainer();
            },
            m => [((Skill)m).TypeInt, ((Skill)m).RarityInt, Presence(((Skill)m).SpriteImage), Presence(((Skill)m).proportiesContainer)],
            [0, 0, "none", "none"]),
    };

    /// <summary>
    /// Turns a reference into a text, so that it can stand in the same array as the numbers and be
    /// compared by value.
    /// </summary>
    private static string Presence(object? member) => member is null ? "none" : "set";

    public static TheoryData<string> Names => new(Kinds.Keys);

    /// <summary>
    /// Builds both messages from the same factory, so they differ in nothing but the client-only
    /// members.
    /// </summary>
    private static (IMessage Plain, IMessage Marked) Pair(Kind kind)
    {
        var marked = kind.WithSchemaFields();
        kind.SetClientOnly(marked);
        // Guards the tests themselves: if SetClientOnly changed nothing, the comparisons that
        // follow would pass without showing anything.
        Assert.NotEqual(kind.Zero, kind.ReadClientOnly(marked));
        return (kind.WithSchemaFields(), marked);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Start_at_zero_when_created_or_parsed(string name)
    {
        var kind = Kinds[name];
        var created = kind.WithSchemaFields();
        Assert.Equal(kind.Zero, kind.ReadClientOnly(created));
        // The parser comes from the message's descriptor, so the round trip works without naming
        // the concrete type.
        Assert.Equal(kind.Zero, kind.ReadClientOnly(created.Descriptor.Parser.ParseFrom(created.ToByteArray())));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Are_not_encoded(string name)
    {
        var (plain, marked) = Pair(Kinds[name]);
        // The bytes, the computed size and the JSON text are produced by separate code, and a
        // member could leak into any one of them.
        Assert.Equal(Hex.Of(plain), Hex.Of(marked));
        Assert.Equal(plain.CalculateSize(), marked.CalculateSize());
        Assert.Equal(plain.ToString(), marked.ToString());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Are_ignored_by_equality_and_hash(string name)
    {
        var (plain, marked) = Pair(Kinds[name]);
        Assert.Equal(plain, marked);
        // Equal messages must have equal hash codes, or lookups in hashed collections would miss
        // them.
        Assert.Equal(plain.GetHashCode(), marked.GetHashCode());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Are_zero_in_a_clone_and_in_a_copy(string name)
    {
        var kind = Kinds[name];
        var (_, marked) = Pair(kind);
        // IMessage has no Clone, so the call is bound at run time to the concrete type. The next
        // line reaches the copy constructor by reflection for the same reason.
        var clone = (IMessage)((dynamic)marked).Clone();
        var copy = (IMessage)Activator.CreateInstance(marked.GetType(), marked)!;
        foreach (var c in new[] { clone, copy })
        {
            Assert.NotSame(marked, c);
            Assert.Equal(kind.Zero, kind.ReadClientOnly(c));
            // Equality with the source shows that the schema fields did arrive, so the zeros are
            // not just those of an empty message.
            Assert.Equal(marked, c);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Are_left_alone_by_both_forms_of_merging(string name)
    {
        var kind = Kinds[name];
        var (_, source) = Pair(kind);

        // Parsing no bytes gives an empty message of the right type, which then receives the
        // marked source.
        var fromMessage = kind.WithSchemaFields().Descriptor.Parser.ParseFrom([]);
        ((dynamic)fromMessage).MergeFrom((dynamic)source);
        Assert.Equal(kind.Zero, kind.ReadClientOnly(fromMessage));
        Assert.Equal(source, fromMessage);

        var (_, target) = Pair(kind);
        // The other direction: a marked target must keep its values, both when merging an unmarked
        // message and when merging encoded bytes.
        var before = kind.ReadClientOnly(target);
        ((dynamic)target).MergeFrom((dynamic)kind.WithSchemaFields());
        target.MergeFrom(source.ToByteArray());
        Assert.Equal(before, kind.ReadClientOnly(target));
    }

    [Fact]
    public void Cloning_a_container_clears_the_members_of_every_element()
    {
        var settings = new Settings();
        // The elements are marked inside their containers, because cloning a container clones its
        // elements through their own code. TypeInt 1 and RarityInt 2 must both read 0 in the
        // clone.
        var skill = new Skill { GlobalID = 7, Type = SkillType.Active, TypeInt = 1, RarityInt = 2 };
        var item = new Item { GlobalID = 9, TypeInt = 3 };
        settings.Skills.Add(skill);
        settings.Items.Add(item);
        var friends = new FriendList();
        friends.Friends.Add(new Player { ID = 1, totalHp = 550f, friendRequestIn = true });

        var settingsClone = settings.Clone();
        var friendsClone = friends.Clone();

        Assert.Equal((0, 0), (settingsClone.Skills[0].TypeInt, settingsClone.Skills[0].RarityInt));
        Assert.Equal(0, settingsClone.Items[0].TypeInt);
        Assert.Equal((0f, false), (friendsClone.Friends[0].totalHp, friendsClone.Friends[0].friendRequestIn));
        // The containers are still equal to their clones, since equality compares the elements by
        // schema fields only.
        Assert.Equal(settings, settingsClone);
        Assert.Equal(friends, friendsClone);
    }

    [Fact]
    public void A_player_is_removed_from_a_list_by_value_although_only_client_only_members_differ()
    {
        var list = new ListPlayers();
        list.Players.Add(new Player { ID = 1 });
        list.Players.Add(new Player { ID = 2, friendRequestOut = true, status = Status.Online });

        // Remove searches by equality. The value passed has only the id, while the stored player
        // also has a pending request and a status, and it must still be found.
        Assert.True(list.Players.Remove(new Player { ID = 2 }));
        Assert.Equal(1, Assert.Single(list.Players).ID);
    }

    [Fact]
    public void Two_open_slot_replies_differing_only_in_isDuplicate_are_equal()
    {
        // Both replies have identical schema fields, so the flag on the second reward is the only
        // difference between them.
        static ListRewardItem Reply(bool duplicate)
        {
            var reply = new ListRewardItem();
            reply.Items.Add(new RewardItem { Type = RewardType.Coins, Value = 50 });
            reply.Items.Add(new RewardItem { Type = RewardType.Item, ExternalId = 3, LocalId = 8, isDuplicate = duplicate });
            return reply;
        }

        Assert.Equal(Reply(false), Reply(true));
        Assert.Equal(Reply(false).GetHashCode(), Reply(true).GetHashCode());
    }

    [Fact]
    public void MyFakeConstructor_copies_the_client_only_members_and_nothing_else()
    {
        // The levels differ on purpose: 3 must survive the call, and a copied schema field would
        // show up as 2.
        var upgraded = new Skill { GlobalID = 7, Level = 3, Type = SkillType.Active };
        var stored = new Skill { GlobalID = 7, Level = 2, Type = SkillType.Active, TypeInt = 1, RarityInt = 2 };
        stored.SpriteImage = Engine.Ui.SpriteGenerator.Circle();
        stored.proportiesContainer = new Game.Common.Catalogues.PropertiesContainer();

        upgraded.MyFakeConstructor(stored);

        Assert.Equal((1, 2), (upgraded.TypeInt, upgraded.RarityInt));
        Assert.Same(stored.SpriteImage, upgraded.SpriteImage);
        // The container is shared, not copied: the upgraded card keeps the same property records.
        Assert.Same(stored.proportiesContainer, upgraded.proportiesContainer);
        Assert.Equal(3, upgraded.Level);
        // A missing source is rejected with an exception and not treated as an empty card.
        Assert.Throws<ArgumentNullException>(() => upgraded.MyFakeConstructor(null!));
    }

    /// <summary>
    /// The null row leaves the field untouched, while the empty row sets it to an empty text, and
    /// both count as having no messenger nickname.
    /// </summary>
    [Theory]
    [InlineData(null, true)] // a new player
    [InlineData("", true)]
    [InlineData("z", false)]
    public void hasFrimbleNickname_is_true_when_there_is_no_messenger_nickname(string? nickname, bool expected)
    {
        var player = new Player();
        if (nickname is not null)
        {
            // A value is set first, so the empty row tests a nickname that was cleared and not one
            // that was never there.
            player.ExternalNickname = "was set";
            player.ExternalNickname = nickname;
        }

        Assert.Equal(expected, player.hasFrimbleNickname);
    }
}
