/*
 * Checks the shot that flies as a pair: a bullet from the hands, and a twin from the avatar's
 * spawn point that the first one steers towards after a delay. TwinnedAbility builds the online
 * local fighter for which pairs are made, with bullets in pool and twins in syncedPool under
 * matching indexes. The tests fire with ShootBullet, run frames and compare positions, while the
 * last one uses the ordinary range setup, where no twin appears.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Fighter;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class DoubleProjectileTests
{
    [Fact]
    public void On_the_local_phone_online_the_hands_bullet_flies_beside_its_twin_and_closes_in_on_the_twin_of_its_own_shot()
    {
        using var range = new ShotRange();
        var ability = TwinnedAbility(range, amountToPool: 1);
        var avatar = ability.syncedSpawnTransform!;

        ability.ShootBullet();
        // 0.04 s, still inside the 0.1 s sync delay, so the bullet has not begun to steer.
        range.Game.RunFrames(2);
        var first = ability.pool[0];
        var firstTwin = ability.syncedPool[0];
        Assert.True(firstTwin.ShouldBePooled);
        // Parallel at first: both along +z from their own spawn points.
        Assert.NotEqual(first.Transform.Position.X, firstTwin.Transform.Position.X);

        // A second shot while the first still flies: a new bullet and a new twin, paired with each other.
        ability.ShootBullet();
        // Both pools start with one entry, which is in flight, so this shot has to add a new one
        // to each.
        var second = ability.pool[1];
        var secondTwin = ability.syncedPool[1];
        Assert.Same(secondTwin.GameObject, second.GetComponent<VisualBulletSync>()!.syncedBullet);
        // 0.3 s, which leaves about 0.2 s of following after the delay. The sync speed of 20 is
        // twice the twin's 10 m/s (0.2 m in a 0.02 s step), so the bullet can catch up.
        range.Game.RunFrames(15);

        // On the twin's line, one step of the twin's travel behind it: it moves to where the twin was at the step's start.
        Assert.Equal(avatar.Position.X, second.Transform.Position.X, 3);
        Assert.Equal(0.2f, secondTwin.Transform.Position.Z - second.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_twin_that_flies_no_longer_is_not_followed()
    {
        using var range = new ShotRange();
        var ability = TwinnedAbility(range, amountToPool: 1);

        ability.ShootBullet();
        var bullet = ability.pool[0];
        var twin = ability.syncedPool[0];
        // Sent back before the sync delay has run out, so the bullet finds no flying twin when it
        // would start to follow.
        twin.BackToPool();
        range.Game.RunFrames(10);

        Assert.Same(ability.syncedSpawnTransform, twin.Transform.Parent);
        Assert.True(bullet.Transform.Position.Z > 1.5f);
        // An unchanged X means that it flew straight on from the hands and did not turn towards
        // the twin's resting place.
        Assert.Equal(ability.spawnTransform!.Position.X, bullet.Transform.Position.X, 3);
    }

    [Fact]
    public void Every_other_copy_fires_a_single_bullet()
    {
        using var range = new ShotRange();
        var ability = range.Ability<DoubleProjectileDamagerAbility>("Bullet.hands", a =>
        {
            a.InitDamagerSetter(20f, 20f);
            // Given on purpose, so that the empty syncedPool below cannot be put down to a missing
            // prefab.
            a.syncedBulletPrefab = AbilityTemplates.Find("SyncedBullet");
        });

        ability.AbilityPressed();

        Assert.Empty(ability.syncedPool);
        Assert.Null(ability.pool[0].GetComponent<VisualBulletSync>());
        Assert.True(ability.pool[0].ShouldBePooled);
    }

    // The local fighter online: hands from the AR camera stand-in, the avatar as its fighter object.
    private static DoubleProjectileDamagerAbility TwinnedAbility(ShotRange range, int amountToPool)
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        // Moves the avatar's spawn point sideways from the hands'; without a gap in X the tests
        // could not tell following from flying straight.
        avatar.Transform.Position = new Vector3(0.6f, 0f, 0f);
        var ability = TestSupport.GameHost.Spawn("Double", go =>
        {
            var a = go.AddComponent<DoubleProjectileDamagerAbility>();
            a.playerId = BattleFixture.LocalId;
            a.transformIndex = 0;
            a.flightSpeed = 10f;
            a.lifeTime = 3f;
            a.amountToPool = amountToPool;
            a.syncDelay = 0.1f;
            a.syncSpeed = 20f;
            a.syncedBulletPrefab = AbilityTemplates.Find("SyncedBullet");
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find("Bullet.hands");
            a.InitDamagerSetter(20f, 20f);
        }).GetComponent<DoubleProjectileDamagerAbility>()!;
        // Announced before Preload and the first frame, since the setup has no stats for this
        // player and logs that error.
        range.Game.Logs.ExpectError("no stats for player 1");
        OnlineHands(range.Battle.Hands);
        Assert.True(ability.Preload(avatar.GetComponent<DPlayerShooting>()!, isLocal: true, isFrimble: false));
        range.Game.RunFrame();
        return ability;
    }

    private static void OnlineHands(GameObject hands)
    {
        var camera = new GameObject("ARCamera");
        // Parented before the hands, which makes the hands the camera's second child; swapping the
        // two lines would change their child indexes.
        new GameObject("Child0").Transform.SetParent(camera.Transform);
        hands.Transform.SetParent(camera.Transform);
        TestSupport.GameHost.Spawn("AR", go => go.AddComponent<Game.Battle.AR.ARManager>().ARCamera = camera);
    }
}
