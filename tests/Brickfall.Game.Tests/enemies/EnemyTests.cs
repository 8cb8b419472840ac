/*
 * Checks how an Enemy loses health, dies, pays experience and shows its health bar. The first test
 * uses a bare object with just a collider; the others take zombies from a ZombieWorld, which adds
 * the templates, the reward service and the record of played sounds. Hits go in through TakeDamage
 * or KillByCar, and frames are then run so that bars, animations and the removal of the body can
 * move on. What is asserted right after a hit, with no frame between, has to happen inside the
 * call.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Game.Enemies;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Enemies;

[Collection(AudioManagerCollection.Name)]
public class EnemyTests
{
    [Fact]
    public void A_bare_target_dies_once_its_collider_goes_off_and_it_is_removed_later()
    {
        using var world = new World();
        var obj = world.CreateObject("Zombie");
        obj.Transform.Position = new Vector3(1f, 0f, 2f);
        var collider = obj.AddComponent<BoxCollider>();
        // Only the current health is set here; the total of 10 read below has to be taken from it.
        var enemy = obj.AddComponent<Enemy>(e => e._currentHP = 10);
        var deaths = new List<Enemy>();
        enemy.Died += deaths.Add;
        world.Frame(1f / 60f);

        enemy.TakeDamage(9);
        Assert.True(enemy.IsAlive);
        Assert.Equal((1, 10), (enemy.CurrentHP, enemy.TotalHP));

        // This hit takes the last point of health. The two calls after it reach a dead enemy and
        // must not raise Died again.
        enemy.TakeDamage(1);
        enemy.TakeDamage(5);
        enemy.KillByCar();
        Assert.False(enemy.IsAlive);
        Assert.Equal([enemy], deaths);
        Assert.False(collider.Enabled);

        // The object must still be there 3 s after death and be gone one second later, so removal
        // falls between 3 s and 4 s.
        for (int i = 0; i < 60 * 3; i++) world.Frame(1f / 60f);
        Assert.True(obj.IsAlive);
        for (int i = 0; i < 60; i++) world.Frame(1f / 60f);
        Assert.True(obj.IsDestroyed);
    }

    [Theory]
    [InlineData(14, new[] { 14 }, true, 2)] // damage equal to health kills; 14 / 5 pays 2
    [InlineData(14, new[] { 13 }, false, 0)]
    [InlineData(14, new[] { 10, 10 }, true, 2)] // overkill pays on the total, not on what was left
    [InlineData(12, new[] { 5, 7 }, true, 2)]
    [InlineData(30, new[] { 40 }, true, 6)]
    [InlineData(4, new[] { 4 }, true, 0)] // a fifth rounds down to nothing
    public void Health_runs_out_at_zero_and_a_kill_pays_a_fifth_of_the_full_health_as_experience(int health, int[] hits, bool dies, int experience)
    {
        using var zombies = new ZombieWorld();
        // The with expression changes a copy, so the shared City list keeps its own health for
        // other tests.
        var kind = ZombieKind.City[0] with { Health = health };
        var enemy = zombies.Zombie(new Vector3(0f, 0f, 20f), kind);
        zombies.Frames(2);
        // Experience is compared as a difference, so the amount the world starts with does not
        // matter.
        float before = zombies.Game.Experience.Value;
        foreach (int hit in hits) enemy.TakeDamage(hit);
        Assert.Equal(!dies, enemy.IsAlive);
        Assert.Equal(experience, zombies.Game.Experience.Value - before, 3);
    }

    [RepositoryModelsFact]
    public void Three_hits_within_a_second_groan_and_flinch_once_but_move_the_bar_three_times()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(new Vector3(0f, 0f, 20f));
        zombies.Frames(2);
        var canvas = enemy._enemyCanvas!;
        var animator = enemy._enemyAnimator!.Animator!;

        var labels = new List<string>();
        var flinches = 0;
        for (int i = 0; i < 3; i++)
        {
            enemy.TakeDamage(3);
            // A flinch restarts the state, so its time is exactly 0 right after the hit. A hit
            // that causes none finds the state already under way or over.
            if (animator.IsCurrentState(EnemyAnimations.TakeDamage) && animator.NormalizedTime == 0f) flinches++;
            // Read before a frame runs: the text changes in the call, while the two bars slide to
            // their new fill later.
            labels.Add(canvas._hpText!.Text);
            zombies.Frames(18);
        }
        Assert.Equal(["11/14", "8/14", "5/14"], labels);
        Assert.Equal(1, flinches);
        Assert.Equal(1, zombies.Groans);
        zombies.Run(0.4f);
        Assert.Equal(5f / 14f, canvas._hpBarImage!.FillAmount, 3);
        Assert.Equal(5f / 14f, canvas._hpBarWhiteImage!.FillAmount, 3);

        // A second after the first reaction the next hit may groan again.
        zombies.Run(0.3f);
        enemy.TakeDamage(1);
        Assert.Equal(2, zombies.Groans);
        Assert.True(animator.IsCurrentState(EnemyAnimations.TakeDamage));
    }

    [RepositoryModelsFact]
    public void The_white_bar_follows_the_bar_late()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(new Vector3(0f, 0f, 20f));
        zombies.Frames(2);
        var canvas = enemy._enemyCanvas!;
        enemy.TakeDamage(7);
        // At 0.3 s the front bar has reached 7/14 while the white one has barely moved; by 0.45 s
        // the white one has arrived too.
        zombies.Run(0.3f);
        Assert.Equal(0.5f, canvas._hpBarImage!.FillAmount, 3);
        Assert.True(canvas._hpBarWhiteImage!.FillAmount > 0.9f, "the white bar waits while the bar slides");
        zombies.Run(0.15f);
        Assert.Equal(0.5f, canvas._hpBarWhiteImage.FillAmount, 3);
    }

    [RepositoryModelsFact]
    public void The_bar_grows_at_the_first_non_lethal_hit_and_at_death_goes_with_the_collider_and_the_volume_then_the_body_sinks_and_is_removed()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(new Vector3(0f, 0f, 20f));
        var oneShot = zombies.Zombie(new Vector3(5f, 0f, 20f));
        zombies.Frames(2);
        var bar = enemy._enemyCanvas!;
        Assert.Equal(0f, bar.Transform.LocalScale.X);

        // 100 damage against 14 health kills with the first hit, so this zombie's bar is switched
        // off without having grown.
        oneShot.TakeDamage(100);
        Assert.False(oneShot._enemyCanvas!.IsActive);

        enemy.TakeDamage(1);
        zombies.Run(0.35f);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 2);
        Assert.True(bar.SceneObject.ActiveInHierarchy);

        var deaths = 0;
        enemy.Died += _ => deaths++;
        // The earlier hit of 1 left 13 of 14, so this one kills exactly; the next two calls must
        // not count as deaths.
        enemy.TakeDamage(13);
        enemy.TakeDamage(5);
        enemy.KillByCar();
        Assert.Equal(1, deaths);
        Assert.False(enemy._collider!.Enabled);
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        Assert.False(enemy.SceneObject.Find(ZombieTemplates.AttackVolumeName)!.ActiveSelf);
        Assert.False(enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(2, zombies.Game.Played.Count(n => n == "ZombieDie")); // the one-shot kill and this one
        zombies.Frames(2);
        Assert.True(enemy._enemyAnimator!.Animator!.IsCurrentState(EnemyAnimations.Death));

        // The body stays at floor height for about 1.9 s, has sunk one unit by about 3.1 s, and is
        // removed within the next half second.
        zombies.Run(1.9f);
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
        zombies.Run(1.2f);
        Assert.Equal(-1f, enemy.Transform.Position.Y, 3);
        Assert.True(enemy.SceneObject.IsAlive);
        zombies.Run(0.5f);
        Assert.True(enemy.SceneObject.IsDestroyed);
    }
}
