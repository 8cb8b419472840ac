/*
 * Follows a zombie from noticing characters to chasing, striking and losing them, on a live world
 * with real navigation and animation. Characters are placed or moved by hand, and a few frames are
 * then run so that the attack volume registers who is inside. The checks read the mover's state,
 * the agent's speed, stop flag and destination, and the characters' health. The tests run one
 * after another with the others of their collection.
 */
using System.Numerics;
using Brickfall.Engine.Navigation;
using Brickfall.Game.Enemies;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Enemies;

[Collection(AudioManagerCollection.Name)]
public class EnemyAttackTests
{
    [RepositoryModelsFact]
    public void The_first_character_to_enter_is_chased_and_struck_at_the_swings_hit_frame_even_when_another_is_nearer()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(Vector3.Zero);
        var attack = enemy.SceneObject.GetComponentInChildren<EnemyAttack>()!;
        var agent = enemy.GetComponent<NavAgent>()!;
        zombies.Frames(2);
        Assert.True(enemy._mover!.IsWandering);
        Assert.Equal(EnemyMover.WanderSpeed, agent.Speed);

        var first = zombies.Character("First", new Vector3(0f, 0f, 7f));
        zombies.Frames(3);
        // At 2.5 units this one is much closer than the first at 7, but it enters later, so the
        // order of entry and not distance must decide the target.
        var nearer = zombies.Character("Nearer", new Vector3(-2.5f, 0f, 0f));
        zombies.Frames(3);
        Assert.Equal([first, nearer], attack.CurrentCharacters);
        Assert.False(enemy._mover.IsWandering);
        Assert.Equal(EnemyMover.ChaseSpeed, agent.Speed);
        Assert.Equal(first.Transform.Position, agent.Destination);

        var animator = enemy._enemyAnimator!.Animator!;
        // The attack flag in the animator marks the start of the swing; the zombie gets 4 seconds
        // to walk into reach.
        Assert.NotNull(zombies.RunUntil(() => animator.GetBool(EnemyAnimations.AttackKey), 4f));
        Assert.True(agent.IsStopped);
        Assert.True(Vector3.Distance(enemy.Transform.Position, first.Transform.Position) < ZombieTemplates.AttackDistance);
        // For unit vectors, a dot product above 0.95 means less than about 18 degrees off the
        // target.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(first.Transform.Position - enemy.Transform.Position)) > 0.95f,
            "the zombie faces its target");

        // The blow lands at the swing's hit frame, not when the swing starts.
        Assert.Equal(100, first.CurrentHP);
        zombies.Run(0.3f);
        Assert.Equal(100, first.CurrentHP);
        Assert.NotNull(zombies.RunUntil(() => first.CurrentHP < 100, 1f));
        Assert.Equal(100 - ZombieKind.City[0].Damage, first.CurrentHP);
        zombies.Run(2.5f);
        // A range, since the number of further swings that fit into 2.5 seconds may vary.
        Assert.InRange(first.CurrentHP, 100 - 4, 100 - 2);
        Assert.Equal(100, nearer.CurrentHP);
    }

    [RepositoryModelsFact]
    public void The_last_character_leaving_sets_it_wandering_but_an_attacker_stays_put_until_it_chases_again()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(Vector3.Zero);
        var agent = enemy.GetComponent<NavAgent>()!;
        // Close enough to be attacked at once, so the agent stops without a chase.
        var target = zombies.Character("Target", new Vector3(0f, 0f, 1.2f));
        zombies.Frames(3);
        Assert.True(agent.IsStopped);

        target.Transform.Position = new Vector3(0f, 0f, 30f);
        zombies.Frames(3);
        Assert.True(enemy._mover!.IsWandering);
        // Wandering and stopped hold together: the mover changes its mode, but the stop made for
        // the attack stays on, so the zombie does not move in the next 3 seconds.
        Assert.True(agent.IsStopped);
        var standing = enemy.Transform.Position;
        zombies.Run(3f);
        Assert.Equal(standing, enemy.Transform.Position);

        // Inside the volume again but out of striking reach, so only a chase can follow, and that
        // releases the agent.
        target.Transform.Position = new Vector3(0f, 0f, 6f);
        zombies.Frames(3);
        Assert.False(agent.IsStopped);
        zombies.Run(0.5f);
        Assert.True(enemy.Transform.Position.Z > standing.Z + 0.5f, "it chases again");
    }

    [RepositoryModelsFact]
    public void A_swing_with_nobody_in_the_volume_hits_nothing_and_a_dead_zombie_notices_nobody()
    {
        using var zombies = new ZombieWorld();
        var enemy = zombies.Zombie(Vector3.Zero);
        var attack = enemy.SceneObject.GetComponentInChildren<EnemyAttack>()!;
        zombies.Frames(2);
        attack.Attack();
        // Called by hand in place of the animation's hit frame; with an empty list of characters
        // it must pass without an exception.
        enemy._enemyAnimator!.AttackFromAnimation();

        enemy.Die();
        // Placed after the death and well within reach, so a living zombie would have noticed and
        // struck it.
        var passer = zombies.Character("Passer", new Vector3(0f, 0f, 1f));
        zombies.Run(2f);
        Assert.Empty(attack.CurrentCharacters);
        Assert.Equal(100, passer.CurrentHP);
    }
}
