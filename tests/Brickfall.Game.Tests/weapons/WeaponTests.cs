/*
 * Pins down the firing rules of the weapons: reload, bullet pool, spread, damage, beam contact,
 * the hammer's flight and clean-up. Each test builds its own WeaponFixture, has WeaponKits create
 * a weapon in a hand, and runs a frame before the first shot. Private-looking settings such as the
 * pool size are changed before that frame. Results are read from the weapon itself, from the
 * sounds played, or from the hits a wall logs when it is made with debug on.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

[Collection(AudioManagerCollection.Name)]
public class WeaponTests
{
    /// <summary>
    /// The fixture's own step, so that a time in seconds divided by Dt gives the number of frames
    /// to run.
    /// </summary>
    private const float Dt = WeaponFixture.Dt;

    [Fact]
    public void The_reload_runs_down_only_while_the_weapon_is_asked_to_fire()
    {
        using var range = new WeaponFixture();
        var rifle = WeaponKits.Create(WeaponKind.AssaultRifle, range.Hand);
        // 0.5 s at 1/60 s a frame is 30 frames. Repeated float subtraction may leave a tiny
        // remainder, which costs one more call, hence the range of 30 to 31 below.
        rifle._reloadTime = 0.5f;
        range.Frames(1);

        var firing = new List<int>();
        for (int call = 0; call < 70; call++)
        {
            if (rifle.TryToShoot(1f)) firing.Add(call);
            range.Frames(1);
        }
        Assert.Equal(0, firing[0]);
        Assert.InRange(firing[1], 30, 31);
        Assert.Equal(firing[1] - firing[0], firing[2] - firing[1]);

        // Not asked for a second: the delay stays where it was.
        float left = rifle.CurrentDelay;
        // Exact equality is meant: without TryToShoot nothing may touch the delay, however many
        // frames pass.
        range.Frames(60);
        Assert.Equal(left, rifle.CurrentDelay);
    }

    [Fact]
    public void The_pool_is_a_ring_that_starts_at_index_1()
    {
        using var range = new WeaponFixture();
        var rifle = WeaponKits.Create(WeaponKind.AssaultRifle, range.Hand);
        // Set before the first frame, after which the pool is expected to hold exactly three
        // bullets, none of them live.
        rifle._bulletsPoolCount = 3;
        rifle._reloadTime = 0f;
        range.Frames(1);
        Assert.Equal(3, rifle.BulletsPool.Count);
        Assert.All(rifle.BulletsPool, b => Assert.False(b.IsLive));

        var order = new List<int>();
        // With no reload time each call fires. The index moves on before it is used, so from 0 it
        // goes to 1, then 2, then wraps to 0.
        for (int i = 0; i < 6; i++)
        {
            Assert.True(rifle.TryToShoot(1f));
            order.Add(rifle.CurrentBulletNumber);
        }
        Assert.Equal([1, 2, 0, 1, 2, 0], order);
    }

    /// <summary>
    /// One shot uses the whole pool: the pellets take indexes 1, 2, 3, 4 and, after the wrap, 0,
    /// which is where CurrentBulletNumber stops.
    /// </summary>
    [Fact]
    public void The_shotgun_fires_all_five_of_a_pool_of_five_in_a_fan_starting_after_the_last_one()
    {
        using var range = new WeaponFixture();
        var shotgun = WeaponKits.Create(WeaponKind.Shotgun, range.Hand);
        shotgun._bulletsPoolCount = 5;
        range.Frames(1);

        Assert.True(shotgun.TryToShoot(1f));
        Assert.Equal(0, shotgun.CurrentBulletNumber);
        Assert.All(shotgun.BulletsPool, b => Assert.True(b.IsLive));
        // Pellets 1, 2, 3, 4, 0 took k = 0, −0.1, +0.1, −0.2, +0.2: sideways speed over forward speed is k.
        var pool = shotgun.BulletsPool;
        // The hand faces +Z, so X over Z is the sideways slope of each pellet. The list follows
        // firing order, not pool order, to line up with the expected fan.
        float[] k = [.. new[] { 1, 2, 3, 4, 0 }.Select(i => pool[i].Body!.Velocity.X / pool[i].Body!.Velocity.Z)];
        Assert.Equal([0f, -0.1f, 0.1f, -0.2f, 0.2f], k.Select(v => MathF.Round(v, 3)));
        Assert.Contains("ShotgunShoot", range.Played);
    }

    [Theory]
    [InlineData(WeaponKind.AssaultRifle, true)]
    [InlineData(WeaponKind.RPG, true)]
    [InlineData(WeaponKind.GranadeLauncher, false)]
    [InlineData(WeaponKind.Shotgun, false)]
    [InlineData(WeaponKind.ThorHummer, false)]
    public void The_damage_multiplier_reaches_only_the_rifle_and_the_rpg(WeaponKind kind, bool multiplied)
    {
        using var range = new WeaponFixture();
        // Debug is needed here because Hits reads strength and radius out of the model's log
        // entries.
        var wall = range.Wall(debug: true);
        var weapon = WeaponKits.Create(kind, range.Hand);
        range.Frames(1);
        Assert.True(weapon.TryToShoot(2f));
        range.Frames(60);

        var stats = WeaponKits.Stats(kind);
        // The hammer strikes with its own body, so its damage is DamagePower; the other
        // unmultiplied kinds use the damage of their projectile. Both are scaled by 0.1: a
        // DamagePower of 10 fired with multiplier 2 would log 2 as strength and as radius.
        float own = kind == WeaponKind.ThorHummer ? stats.DamagePower : stats.ProjectileDamage;
        float expected = (multiplied ? 2f * stats.DamagePower : own) * 0.1f;
        var hits = range.Hits(wall);
        Assert.NotEmpty(hits);
        // Assert.All passes on an empty list, so the NotEmpty check before it is what proves that
        // a hit took place.
        Assert.All(hits, h => Assert.Equal(expected, h.Strength, 3));
        Assert.All(hits, h => Assert.Equal(expected, h.Radius, 3));
    }

    [Fact]
    public void The_laser_hits_a_model_once_per_three_tenths_of_a_second_of_contact_and_keeps_its_countdown_off_it()
    {
        using var range = new WeaponFixture();
        // Deep enough that the first hits do not open a hole for the beam to pass through.
        var wall = range.Wall(debug: true, depth: 8);
        var laser = (Laser)WeaponKits.Create(WeaponKind.Laser, range.Hand);
        range.Frames(1);
        var beam = laser._laser!;
        Assert.False(beam.SceneObject.ActiveSelf);

        // One call is enough: the beam stays on over the following frames until StopShoot, so the
        // sound is expected just once at the end.
        laser.TryToShoot(1f);
        Assert.True(beam.SceneObject.ActiveSelf);
        int firstHit = -1;
        for (int frame = 1; frame <= 40 && firstHit < 0; frame++)
        {
            range.Frames(1);
            if (range.Hits(wall).Count > 0) firstHit = frame;
        }
        // 0.3 s of frames of 1/60 s run the countdown to 0; the hit comes on the frame after.
        Assert.InRange(firstHit, 18, 20);
        Assert.Equal((1f, -1f), range.Hits(wall)[0]);
        Assert.True(beam.Laser!.Enabled);
        // The texture repeat grows with the beam's current reach, from its origin to the line's
        // end point, so the pattern keeps its scale on near and far targets.
        Assert.Equal(beam.MainTextureLength * Vector3.Distance(beam.Transform.Position, beam.Laser.GetPosition(1)), beam.Length.X, 3);

        // Off the wall half way through the next countdown, then back: the countdown goes on from where it was.
        range.Frames(9);
        float left = beam.DamageTime;
        // A quarter turn about Y points the beam along X, away from the wall, for 30 frames. That
        // is longer than a full countdown, so one that kept running would show.
        range.Hand.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(0f, 90f, 0f);
        range.Frames(30);
        Assert.Equal(left, beam.DamageTime);
        Assert.Single(range.Hits(wall));
        range.Hand.Transform.Rotation = Quaternion.Identity;
        // Runs just the frames the remaining time needs, plus two for rounding and the hit itself.
        // With about 0.15 s left that is some 11 frames, too few for a third hit.
        range.Frames((int)MathF.Ceiling(left / Dt) + 2);
        Assert.Equal(2, range.Hits(wall).Count);

        laser.StopShoot();
        Assert.False(beam.SceneObject.ActiveSelf);
        Assert.Single(range.Played, "LaserShoot");
    }

    [Fact]
    public void Two_quick_hammer_shots_throw_it_and_call_it_back_to_the_hand()
    {
        using var range = new WeaponFixture();
        var hammer = (ThorHummer)WeaponKits.Create(WeaponKind.ThorHummer, range.Hand);
        range.Frames(1);
        // The pose in the hand, taken before the throw, is what the hammer must return to.
        var rest = (hammer.Transform.LocalPosition, hammer.Transform.LocalRotation);
        var body = hammer._hummerModel!;

        // The first shot unparents the hammer and hands its body to physics; the second, three
        // frames later, calls it back instead of throwing again.
        hammer.Shoot(hammer.DamagePower);
        Assert.True(hammer.IsOut);
        Assert.Null(hammer.SceneObject.Parent);
        Assert.False(body.IsKinematic);
        range.Frames(3);
        Assert.True(hammer.Transform.Position.Z > 0.5f, "the hammer did not fly forward");

        hammer.Shoot(hammer.DamagePower);
        range.Frames((int)(ThorHummer.ReturnTime / Dt) + 3);
        Assert.False(hammer.IsOut);
        Assert.Same(range.Hand, hammer.SceneObject.Parent);
        Assert.True(body.IsKinematic);
        Assert.Equal(rest.LocalPosition, hammer.Transform.LocalPosition);
        // The dot product of unit quaternions is the cosine of half the angle between them, so
        // this allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rest.LocalRotation, hammer.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(2, range.Played.Count(n => n == "HummerShoot"));
    }

    [Fact]
    public void A_thrown_hammer_that_strikes_the_wall_breaks_it_and_comes_back()
    {
        using var range = new WeaponFixture();
        var wall = range.Wall();
        int before = wall.ActiveVoxelCount();
        var hammer = (ThorHummer)WeaponKits.Create(WeaponKind.ThorHummer, range.Hand);
        range.Frames(1);

        // No second shot follows, so the return after the strike has to start by itself; 80
        // frames, about 1.3 s, cover flight, impact and return.
        Assert.True(hammer.TryToShoot(1f));
        range.Frames(20);
        Assert.True(wall.ActiveVoxelCount() < before);
        range.Frames(60);
        Assert.False(hammer.IsOut);
    }

    [Fact]
    public void Deactivate_or_removing_the_bearer_removes_the_pool_with_the_weapon()
    {
        using var range = new WeaponFixture();
        var rpg = WeaponKits.Create(WeaponKind.RPG, range.Hand);
        var otherHand = range.World.CreateObject("Other hand");
        var rifle = WeaponKits.Create(WeaponKind.AssaultRifle, otherHand);
        range.Frames(1);
        // The bullets are gathered before the removal so they can still be checked afterwards. One
        // weapon goes by Deactivate, the other because its hand is destroyed, and the frame that
        // follows lets both removals finish.
        var pools = rpg.BulletsPool.Concat(rifle.BulletsPool).ToList();
        Assert.NotEmpty(pools);
        rpg.Deactivate();
        range.World.Destroy(otherHand);
        range.Frames(1);
        Assert.True(rpg.SceneObject.IsDestroyed);
        Assert.True(rifle.SceneObject.IsDestroyed);
        Assert.All(pools, b => Assert.True(b.SceneObject.IsDestroyed));
    }
}
