/*
 * Fires bullets and throws bombs in a small range and follows them until they strike, expire or
 * explode. OneShotRifle limits the pool to one bullet, so BulletsPool[0] is the projectile of
 * every shot and can be inspected after it is freed. FramesUntilFree advances the world and
 * measures the flight, and the tests then read the recorded wall hits, enemy health, sounds and
 * body speeds. The bomb tests cover both ways to an explosion: a direct call to Explode and the
 * burning down of the fuse.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

[Collection(AudioManagerCollection.Name)]
public class ProjectileTests
{
    private const float Dt = WeaponFixture.Dt;

    /// <summary>A rifle with a pool of one that fires exactly <paramref name="damage"/>.</summary>
    private static Weapon OneShotRifle(WeaponFixture range, float damage)
    {
        // The settings go in before the first frame runs, and the bullet is taken from the pool
        // after it. With no reload time, shots can follow each other as soon as the bullet is
        // free.
        var rifle = WeaponKits.Create(WeaponKind.AssaultRifle, range.Hand);
        rifle._bulletsPoolCount = 1;
        rifle._reloadTime = 0f;
        rifle._damagePower = damage;
        range.Frames(1);
        return rifle;
    }

    private static Enemy Zombie(WeaponFixture range, int hp)
    {
        var obj = range.World.CreateObject("Zombie");
        // The box spans z from 3.5 to 4.5 and y from 0.5 to 2.5, in the path of a level shot.
        obj.Transform.Position = new Vector3(0f, 1.5f, 4f);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
        return obj.AddComponent<Enemy>(e => e._currentHP = hp);
    }

    /// <summary>
    /// Returns the number of frames until the bullet is free, counted from 1, or -1 if it is still
    /// live at the limit. Callers' range checks starting at 1 therefore also catch a bullet that
    /// was not freed.
    /// </summary>
    private static int FramesUntilFree(WeaponFixture range, Bullet bullet, int limit = 120)
    {
        for (int i = 1; i <= limit; i++)
        {
            range.Frames(1);
            if (!bullet.IsLive) return i;
        }
        return -1;
    }

    [Fact]
    public void Damage_10_breaks_a_model_with_strength_1_and_radius_1_and_shows_the_impact_on_ground_too()
    {
        using var range = new WeaponFixture();
        var wall = range.Wall(debug: true);
        // The struck object is both part of a model and ground: both steps run.
        foreach (var collider in wall.SceneObject.GetComponentsInChildren<Collider>()) collider.SceneObject.AddComponent<Ground>();
        range.Frames(1);
        var rifle = OneShotRifle(range, 10f);
        // Read before the shot, so that sounds from setting up are left out of the difference.
        int before = range.Played.Count(n => n == "Bullet");

        rifle.TryToShoot(1f);
        var bullet = rifle.BulletsPool[0];
        Assert.InRange(FramesUntilFree(range, bullet), 1, 60);

        // Damage is scaled by 0.1 for both values: 10 gives strength 1 and radius 1.
        Assert.Equal([(1f, 1f)], range.Hits(wall));
        Assert.Equal(2, range.Played.Count(n => n == "Bullet") - before);
        // A timer left over from this flight could free the bullet in the middle of its next one.
        Assert.Null(bullet.SelfDestroyRoutine);
        Assert.True(bullet.Body!.IsKinematic);
    }

    /// <summary>
    /// Damage loses its fraction before it is subtracted: 9.9 counts as 9 and leaves 91. The impact
    /// is attached to the enemy at a reduced size, and that reduction must not build up when the
    /// next hit comes before the impact has returned.
    /// </summary>
    [Theory]
    [InlineData(10f, 90)]
    [InlineData(9.9f, 91)]
    public void An_enemy_takes_the_damage_truncated_and_the_impact_keeps_its_size_over_many_hits(float damage, int hpLeft)
    {
        using var range = new WeaponFixture();
        var zombie = Zombie(range, 100);
        var rifle = OneShotRifle(range, damage);
        var bullet = rifle.BulletsPool[0];
        var impact = bullet._explodeFX!.Transform;
        var rest = impact.LocalScale;

        rifle.TryToShoot(1f);
        Assert.InRange(FramesUntilFree(range, bullet), 1, 60);
        Assert.Equal(hpLeft, zombie.CurrentHP);
        Assert.Same(zombie.SceneObject, impact.Owner.Parent);
        // The size is compared in world scale, because the impact now has the enemy as its parent.
        Assert.Equal(rest.X / Bullet.EnemySizeCoeff, impact.LossyScale.X, 4);

        // Two more hits while the first impact still plays on the enemy, then time for it to come home.
        for (int i = 0; i < 2; i++)
        {
            rifle.TryToShoot(1f);
            Assert.InRange(FramesUntilFree(range, bullet), 1, 60);
            Assert.Equal(rest.X / Bullet.EnemySizeCoeff, impact.LossyScale.X, 4);
        }
        // Two frames are added because the cast rounds the frame count down. After that the impact
        // must be back under the bullet at its resting scale.
        range.Frames((int)(Bullet.ExplodeReturn / Dt) + 2);
        Assert.Same(bullet.SceneObject, impact.Owner.Parent);
        Assert.Equal(rest, impact.LocalScale);
    }

    [Fact]
    public void A_projectile_that_meets_nothing_frees_itself_after_eight_seconds_of_game_time()
    {
        using var range = new WeaponFixture();
        // Tilted by 80 degrees, so that the shot passes the range without meeting anything.
        range.Hand.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(-80f, 0f, 0f);
        var rifle = OneShotRifle(range, 10f);
        var bullet = rifle.BulletsPool[0];

        rifle.TryToShoot(1f);
        // The default limit of 120 frames is too short for eight seconds. A result of -1 would
        // give a negative time and fail the comparison.
        int frames = FramesUntilFree(range, bullet, limit: 600);
        Assert.Equal(Bullet.Lifetime, frames * Dt, 0.02f);
    }

    /// <summary>
    /// Wall and Annex belong to the same model but have separate colliders, so one blast must count
    /// as two hits on it. Unlike a bullet, the bomb passes its full DamagePower as both strength
    /// and radius.
    /// </summary>
    [Fact]
    public void A_bomb_hits_a_model_once_per_collider_in_reach_and_pushes_nearer_bodies_harder()
    {
        using var range = new WeaponFixture();
        var wall = range.Wall(debug: true);
        var extra = range.World.CreateObject("Annex", wall.SceneObject);
        extra.Transform.Position = new Vector3(0f, 1.5f, 7f);
        extra.AddComponent<BoxCollider>();
        var thrower = WeaponKits.CreateBombThrower(range.Hand);
        range.Frames(1);

        var bomb = thrower.TryThrow(Vector3.UnitZ)!;
        Assert.NotNull(bomb);
        // The thrower is still reloading after the first throw, so it hands out no second bomb.
        Assert.Null(thrower.TryThrow(Vector3.UnitZ));
        Assert.Null(bomb.SceneObject.Parent);

        // Held in place beside two loose bodies at 0.5 and 1 from it, so that only the blast moves them.
        bomb.Body!.IsKinematic = true;
        bomb.Transform.Position = new Vector3(0f, 1.5f, 5.2f);
        Rigidbody Loose(string name, float dx)
        {
            var obj = range.World.CreateObject(name);
            obj.Transform.Position = bomb.Transform.Position + new Vector3(dx, 0f, 0f);
            obj.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            return obj.AddComponent<Rigidbody>(b => b.UseGravity = false);
        }
        var near = Loose("Near", 0.5f);
        var far = Loose("Far", -1f);
        range.Frames(1);

        bomb.Explode();
        Assert.Equal(2, range.Hits(wall).Count);
        Assert.All(range.Hits(wall), h => Assert.Equal((bomb.DamagePower, bomb.DamagePower), h));
        // The push falls off with distance: at 0.5 a body gets twice the speed of one at 1.
        Assert.Equal(2f, near.Velocity.Length() / far.Velocity.Length(), 3);
        Assert.True(near.Velocity.X > 0f && far.Velocity.X < 0f, "the blast pushes away from the bomb");
        Assert.Contains("Explosion", range.Played);
        Assert.Contains(range.Range.Log.Entries, e => e.Message == "Reconstruct building none");
        // The bomb is hidden at once but destroyed later, after BombLife, so its object still
        // exists between the two checks.
        Assert.False(bomb.SceneObject.ActiveSelf);
        range.Frames((int)(Bomb.BombLife / Dt) + 2);
        Assert.True(bomb.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The fuse lasts BlinkTime × BlinkLoops seconds, and by its end the thrower must have
    /// reloaded. The cap of 600 frames keeps a bomb that fails to explode from hanging the test.
    /// </summary>
    [Fact]
    public void A_thrown_bomb_blinks_and_explodes_after_its_fuse_and_the_thrower_reloads()
    {
        using var range = new WeaponFixture();
        var thrower = WeaponKits.CreateBombThrower(range.Hand);
        range.Frames(1);
        var bomb = thrower.TryThrow(new Vector3(0f, 0.5f, 1f))!;
        var light = bomb._redLight!;
        float brightest = 0f;
        int frames = 0;
        while (!bomb.HasExploded && frames < 600)
        {
            range.Frames(1);
            frames++;
            // The light rises and falls as it blinks, so its peak is collected frame by frame; a
            // single reading could fall in a dark phase.
            brightest = Math.Max(brightest, light.Intensity);
        }
        Assert.Equal(Bomb.BlinkTime * Bomb.BlinkLoops, frames * Dt, 0.05f);
        Assert.True(brightest > 9f, $"the light peaked at {brightest}");
        Assert.True(thrower.IsReady);
        Assert.NotNull(thrower.TryThrow(Vector3.UnitZ));
    }
}
