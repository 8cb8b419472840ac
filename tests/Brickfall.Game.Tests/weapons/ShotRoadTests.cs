/*
 * Fires every weapon kind in the theory data through the same steps and checks the whole chain
 * from shot to stored reward. WeaponFixture supplies the wall, the hand and the counters, and
 * WeaponKits builds the weapon in that hand. The state of the wall is captured first, then the
 * trigger is held, released and the world stepped on, and only then are voxels, mesh, counters and
 * store compared.
 */
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

/// <summary>Each weapon, built by the kit and held at a wall, breaks voxels, and the reward reaches the counters and the store.</summary>
[Collection(AudioManagerCollection.Name)]
public class ShotRoadTests
{
    [Theory]
    [InlineData(WeaponKind.AssaultRifle, "RifleShoot")]
    [InlineData(WeaponKind.GranadeLauncher, "GrenadeLauncherShoot")]
    [InlineData(WeaponKind.RPG, "RPGShoot")]
    [InlineData(WeaponKind.Shotgun, "ShotgunShoot")]
    [InlineData(WeaponKind.Laser, "LaserShoot")]
    [InlineData(WeaponKind.ThorHummer, "HummerShoot")]
    public void A_held_weapon_breaks_the_wall_and_pays_blocks_and_experience(WeaponKind kind, string sound)
    {
        using var range = new WeaponFixture();
        var wall = range.Wall();
        int voxelsBefore = wall.ActiveVoxelCount();
        var meshBefore = wall.meshFiler!.Mesh!;
        // Copied by value, because a rebuild may refill the same Mesh object; the check below
        // fails only if both the object and its triangles are unchanged.
        var trianglesBefore = meshBefore.Triangles.ToArray();
        var weapon = WeaponKits.Create(kind, range.Hand);
        range.Frames(1);

        // 180 frames of 1/60 s are 3 s of held fire; the 90 frames after release give shots still
        // in flight 1.5 s to land and pay.
        int shots = range.Hold(weapon, 180);
        weapon.StopShoot();
        range.Frames(90);

        Assert.True(shots >= 2, $"{kind} fired {shots} times in 3 s");
        Assert.Contains(sound, range.Played);
        Assert.True(wall.ActiveVoxelCount() < voxelsBefore, $"{kind} broke nothing ({voxelsBefore} voxels left)");
        var meshAfter = wall.meshFiler.Mesh!;
        Assert.False(ReferenceEquals(meshBefore, meshAfter) && meshAfter.Triangles.SequenceEqual(trianglesBefore),
            $"{kind}: the model's mesh was not rebuilt");
        Assert.True(range.Blocks > 0, $"{kind} paid no blocks");
        Assert.True(range.Range.Store.GetInt(Keys.TotalBlocks) > 0, "the stored blocks did not follow");
        Assert.True(ExperienceCounter.Instance!.Value > 0f, $"{kind} paid no experience");
        Assert.Equal(ExperienceCounter.Instance.Value, range.Range.Store.GetFloat(Keys.PlayerLevelExp));
        Assert.Empty(range.Range.Problems);
    }
}
