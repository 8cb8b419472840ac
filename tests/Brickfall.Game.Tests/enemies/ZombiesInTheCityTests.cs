using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Voxel;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Enemies;

/// <summary>The zombies of the whole "Game" scene: they wander, chase round a building, strike, and fall to the squad's fire.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class ZombiesInTheCityTests
{
    [Fact]
    public void Zombies_wander_one_chases_the_squad_round_a_building_and_strikes_and_the_squads_fire_kills_others()
    {
        using var game = new GameWorld().LoadGame();
        var world = game.World;
        game.UntilPanelFinished();
        game.FramesUntil(() => world.FindAll<VoxelBuilding>().Count >= 40, 1800);
        var nav = world.GetSystem<NavigationSystem>();
        game.FramesUntil(() => nav.IsBaked && !nav.IsBaking, 1800);
        var roster = world.FindFirst<PlayerCharacters>()!;
        var spawner = world.FindFirst<EnemySpawner>()!;
        var popup = ExperienceCounter.Instance!.LevelUpPopup!;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A level-up stops the game until an upgrade is chosen, as it would for the player.
                if (popup.IsOpen) popup.UpgradeDamage();
                world.Frame(GameWorld.FrameTime);
            }
        }
        foreach (var health in world.FindAll<CharacterHealth>()) health._currentHP = health._totalHP = 1000;

        // The spawner's zombies wander: most of those that notice nobody have walked off after a few seconds.
        var far = spawner.SceneObject.GetComponentsInChildren<Enemy>()
            .Where(e => Vector3.Distance(e.Transform.Position, roster.Transform.Position) > 30f).ToList();
        Assert.True(far.Count >= 10, $"only {far.Count} zombies away from the squad");
        var before = far.Select(e => e.Transform.Position).ToList();
        Step(240);
        int walked = far.Where((e, i) => e.IsAlive && Vector3.Distance(e.Transform.Position, before[i]) > 1f).Count();
        Assert.True(walked >= far.Count * 2 / 3, $"{walked} of {far.Count} zombies walked off");
        Assert.All(far.Where(e => e.IsAlive), e => Assert.True(e._mover!.IsWandering || e.SceneObject.GetComponentInChildren<EnemyAttack>()!.Target is not null));

        // The rest of the test is one zombie's: the others die (so the squad's ranges let go of them), and no more come.
        spawner.StopAllRoutines();
        foreach (var e in spawner.SceneObject.GetComponentsInChildren<Enemy>()) e.Die();

        // The squad in front of a building on the north side of Main Street, a zombie behind it: the straight way
        // between them runs through the building.
        var (building, box) = world.FindAll<VoxelBuilding>()
            .Select(b => (Building: b, Box: SquadStaging.BoundsOf(b)))
            .Where(x => x.Box is { } b && b.Center.Z > 6f && b.Size.Z is > 3f and < 7.5f && b.Size.X > 5f)
            .Select(x => (x.Building, Box: x.Box!.Value))
            .OrderBy(x => x.Box.Center.LengthSquared())
            .First();
        roster.Transform.SetPositionAndRotation(new Vector3(box.Center.X, 0f, box.Min.Z - 3f), Quaternion.Identity);
        roster.LoadCharacters();
        var weapons = roster.Characters.Select(c => c.Weapon).ToList();
        foreach (var c in roster.Characters) c.Weapon = null; // holds fire, so the building stands whole
        Step(60 * 4); // the dead sink and go

        var tough = ZombieTemplates.Create(ZombieKind.City[0] with { Health = 1_000_000 });
        var chaser = world.Instantiate(tough, new Vector3(box.Center.X, 0f, box.Max.Z + 1.5f), Quaternion.Identity, spawner.SceneObject)
            .GetComponent<Enemy>()!;
        Assert.True(chaser.GetComponent<NavAgent>()!.Warp(chaser.Transform.Position));
        var start = chaser.Transform.Position;
        Assert.True(start.Z > box.Max.Z, $"the zombie stands behind {building.Name} at {start}, not in it");
        var attack = chaser.SceneObject.GetComponentInChildren<EnemyAttack>()!;
        var animator = chaser._enemyAnimator!.Animator!;
        var inner = Bounds.FromMinMax(box.Min + new Vector3(0.3f, 0f, 0.3f), box.Max - new Vector3(0.3f, 0f, 0.3f));
        int frames = 0;
        bool struck = false;
        float widest = 0f;
        var healths = world.FindAll<CharacterHealth>();
        int totalHealth = healths.Sum(h => h.CurrentHP);
        while (!struck && frames++ < 60 * 25)
        {
            Step(1);
            var at = chaser.Transform.Position;
            Assert.False(at.X > inner.Min.X && at.X < inner.Max.X && at.Z > inner.Min.Z && at.Z < inner.Max.Z,
                $"the zombie walked through {building.Name} at {at} (frame {frames})");
            widest = MathF.Max(widest, MathF.Abs(at.X - box.Center.X));
            if (healths.Sum(h => h.CurrentHP) < totalHealth)
            {
                struck = true;
                // The blow comes from the swing's hit frame.
                Assert.True(animator.IsCurrentState(EnemyAnimations.Attack), $"struck in {animator.CurrentStateName}");
            }
        }
        Assert.True(struck, $"no character was struck in {frames} frames; the zombie is at {chaser.Transform.Position}, target {attack.Target?.Name}");
        Assert.NotNull(attack.Target);
        Assert.True(widest > box.Extents.X, $"the zombie went round {building.Name} (it strayed {widest} m from its middle line)");
        Assert.Equal(totalHealth - ZombieKind.City[0].Damage, healths.Sum(h => h.CurrentHP));
        chaser.Die();

        // Three ordinary zombies in the open behind the squad: its fire kills them, each death paying a fifth of
        // the zombie's health as experience.
        for (int i = 0; i < weapons.Count; i++) roster.Characters[i].Weapon = weapons[i];
        var squadAt = roster.Transform.Position;
        var kills = Enumerable.Range(0, 3).Select(i =>
        {
            var zombie = world.Instantiate(EnemiesPart.Templates()[i], squadAt + new Vector3(-4f + 4f * i, 0f, -9f), Quaternion.Identity, spawner.SceneObject);
            zombie.GetComponent<NavAgent>()!.Warp(zombie.Transform.Position);
            return zombie.GetComponent<Enemy>()!;
        }).ToList();
        var gains = new List<(float Gain, int Expected)>();
        bool ringGrew = false, turned = false;
        float last = TotalExperience();
        for (int f = 0; f < 60 * 15 && kills.Any(k => k.IsAlive); f++)
        {
            var alive = kills.Where(k => k.IsAlive).ToList();
            Step(1);
            float now = TotalExperience();
            foreach (var dead in alive.Where(k => !k.IsAlive)) gains.Add((now - last, dead.TotalHP / Enemy.RewardDivisor));
            last = now;
            foreach (var c in roster.Characters)
            {
                ringGrew |= c.CharacterAttacker!.Circle!.LocalScale.X > 0.9f;
                if (c.EnemyTarget is { IsAlive: true } target)
                    turned |= Vector3.Dot(c.Transform.Forward, Vector3.Normalize((target.Transform.Position - c.Transform.Position) with { Y = 0f })) > 0.9f;
            }
        }
        Assert.All(kills, k => Assert.False(k.IsAlive));
        Assert.True(ringGrew, "a character's range ring grew");
        Assert.True(turned, "a character turned to its target");
        Assert.Equal(3, gains.Count);
        // Shots that miss may pay for a building in the same frame, so a death's frame gains at least its reward.
        Assert.All(gains, g => Assert.True(g.Gain >= g.Expected - 1e-3f, $"a kill paid {g.Gain}, not {g.Expected}"));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>Experience gathered in all, across level-ups.</summary>
    private static float TotalExperience()
    {
        var counter = ExperienceCounter.Instance!;
        float total = counter.Value + counter.PendingOverflow;
        for (int level = 1; level < counter.CurrentLevel; level++) total += counter.NeedFor(level);
        return total;
    }
}
