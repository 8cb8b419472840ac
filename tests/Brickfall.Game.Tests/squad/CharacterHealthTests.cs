/*
 * Covers character health from damage and healing to the bar, the floating numbers, the defeat
 * window and the heal zone. Build makes a full squad with the health part on an in-memory store,
 * and the first frame must run before health is used, because the totals are worked out in Start.
 * Changes to health then show on the character's canvas over the following frames, and a death
 * opens the shared window and reports a fail to analytics. The heal zone test needs no squad and
 * builds bare bodies in worlds of its own.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Analytics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

[Collection(AudioManagerCollection.Name)]
public sealed class CharacterHealthTests
{
    private static (SquadWorld Squad, DefeatWindow Window) Build(float? healthCoeff = null)
    {
        var store = PreferenceStore.InMemory(new Brickfall.Engine.Logging.Log());
        // The upgrade is stored before the world is made, so it is there when Start reads it.
        if (healthCoeff is { } c) store.SetFloat(Keys.HealthCoeff, c);
        var squad = new SquadWorld(store, allInSquad: true);
        new HealthPart().Build(squad.Game.Context);
        // The window is inactive until a death, so a search of active objects alone would miss it.
        var window = squad.World.FindFirst<DefeatWindow>(includeInactive: true)!;
        return (squad, window);
    }

    private static CharacterHealth Health(SquadWorld squad, int i) => squad.Character(i).GetComponent<CharacterHealth>()!;

    private static CharacterCanvas Canvas(SquadWorld squad, int i) => Health(squad, i).CharacterCanvas!;

    private static int Fails(World world) =>
        world.GetSystem<AnalyticsClient>().SessionEvents.Count(e => e is { Name: AnalyticsEvents.LevelFail, Value: AnalyticsEvents.Die });

    [Theory]
    [InlineData(10, 1.25f, 12)]
    [InlineData(10, 1f, 10)]
    // Eleven upgrades store 2.0999999 as a float: the health must still come to 210.
    [InlineData(100, 2.0999999f, 210)]
    public void Start_multiplies_the_base_health_by_the_upgrade_and_cuts_off_the_fraction(int baseHp, float coeff, int expected)
    {
        var (squad, _) = Build(coeff);
        // Unlike the discard above, this underscore is a real local, which disposes the squad at
        // the end of the test.
        using var _ = squad;
        // Must come before the first frame, as Start multiplies this value: 10 × 1.25 = 12.5 is
        // cut to 12.
        Health(squad, 0)._totalHP = baseHp;
        squad.Frames(1);

        Assert.Equal((expected, expected), (Health(squad, 0).CurrentHP, Health(squad, 0).TotalHP));
    }

    [Fact]
    public void Damage_and_heals_show_on_the_bar_and_as_floating_numbers_and_healing_goes_past_the_total()
    {
        var (squad, _) = Build();
        using var _ = squad;
        squad.Frames(1);
        var health = Health(squad, 0);
        var canvas = Canvas(squad, 0);
        int total = health.TotalHP;

        health.TakeDamage(total / 4);
        // Half a second lets the panel grow to full size and the bar reach its new fill.
        squad.Frames(30);
        Assert.Equal(total - total / 4, health.CurrentHP);
        Assert.Equal(0.75f, canvas.HpBarImage!.FillAmount, 3);
        Assert.Equal($"{total - total / 4}/{total}", canvas.HpText!.Text);
        Assert.Equal(1f, canvas.Transform.LocalScale.X, 3);
        var hurt = canvas.FlyText[0];
        Assert.Equal($"-{total / 4}", hurt.Text);
        Assert.Equal((1f, 0f, 0f), (hurt.Color.R, hurt.Color.G, hurt.Color.B));
        Assert.True(hurt.Transform.LocalPosition.Y > 0f, "the number rises");

        health.Heal(total);
        // A hit of zero still takes a label of its own, the third, showing a red "0" without a
        // sign.
        health.TakeDamage(0);
        squad.Frames(30);
        // Healing has no upper limit: with a total of 100, 75 + 100 gives 175, while the bar stays
        // at a full 1.
        Assert.Equal(2 * total - total / 4, health.CurrentHP);
        Assert.Equal(1f, canvas.HpBarImage.FillAmount, 3);
        var healed = canvas.FlyText[1];
        Assert.Equal($"+{total}", healed.Text);
        Assert.Equal((0.5f, 0.5f, 0.5f), (healed.Color.R, healed.Color.G, healed.Color.B));
        Assert.Equal(("0", 1f, 0f), (canvas.FlyText[2].Text, canvas.FlyText[2].Color.R, canvas.FlyText[2].Color.G));

        // Two seconds after the last change the panel has shrunk away; the numbers have faded.
        squad.Frames(150);
        Assert.Equal(0f, canvas.Transform.LocalScale.X, 3);
        Assert.All(canvas.FlyText, l => Assert.Equal(0f, l.Color.A, 3));
        Assert.True(health.IsAlive);
    }

    [Fact]
    public void The_pool_of_floating_numbers_is_used_in_turn_and_comes_round()
    {
        var (squad, _) = Build();
        using var _ = squad;
        squad.Frames(1);
        var canvas = Canvas(squad, 1);
        int pool = canvas.FlyText.Count;
        // Start's own view used no label; every change takes the next one.
        for (int i = 1; i <= pool + 1; i++) Health(squad, 1).Heal(i);

        Assert.Equal($"+{pool + 1}", canvas.FlyText[0].Text);
        Assert.Equal($"+{pool}", canvas.FlyText[pool - 1].Text);
        Assert.Equal(1, canvas.CurrentFlyTextNumber);
    }

    [Fact]
    public void One_death_ends_the_run_the_game_stops_1_3_s_later_and_each_death_reports_a_fail()
    {
        var (squad, window) = Build();
        using var _ = squad;
        squad.Frames(1);
        var world = squad.World;
        var dying = Health(squad, 2);

        // Damage equal to the total brings health to exactly 0, which already counts as dead.
        dying.TakeDamage(dying.TotalHP);
        Assert.False(dying.IsAlive);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(1, Fails(world));
        Assert.All(Enumerable.Range(0, 6).Where(i => i != 2), i => Assert.True(Health(squad, i).IsAlive));

        // More damage to the dead changes the number only.
        dying.TakeDamage(5);
        // Health is not held at 0, and the fail is reported on the step from alive to dead, not on
        // later hits.
        Assert.Equal(-5, dying.CurrentHP);
        Assert.Equal(1, Fails(world));

        // 1 s of delay and 0.3 s of growing: still running at 1.25 s, stopped by 1.4 s.
        squad.Frames(75);
        Assert.Equal(1f, world.Time.TimeScale);
        // Nine more frames make 84, or 1.4 s after the death.
        squad.Frames(9);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(1f, window.Transform.LocalScale.X, 3);

        // A second death while time stands still is reported again and counts as another opening
        // of the window.
        Health(squad, 4).TakeDamage(10_000);
        Assert.Equal(2, Fails(world));
        Assert.Equal(2, window.OpenCount);
    }

    [Fact]
    public void A_heal_zone_counts_down_once_per_body_inside_so_two_characters_are_healed_twice_as_often()
    {
        int Heals(int bodies)
        {
            using var world = new World();
            var zone = HealthPart.BuildHealZone(world, world.CreateObject("Root"), Vector3.Zero, 2f, healPower: 1, delay: 0.5f);
            var healths = new List<CharacterHealth>();
            for (int i = 0; i < bodies; i++)
            {
                var obj = world.CreateObject($"Body {i}");
                // Puts the bodies at -0.45 and 0.45, both within the zone's radius of 2 and, with
                // a capsule radius of 0.4, not touching.
                obj.Transform.Position = new Vector3(i * 0.9f - 0.45f, 0f, 0f);
                obj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                obj.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.4f;
                    c.Height = 1.8f;
                    c.Center = new Vector3(0f, 0.9f, 0f);
                });
                // The range volume a character carries on its body must not count the zone down.
                var range = world.CreateObject("Range", obj);
                range.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = 3f;
                    c.IsTrigger = true;
                });
                healths.Add(obj.AddComponent<CharacterHealth>(h => h._totalHP = 10));
            }
            for (int i = 0; i < 120; i++) world.Frame(1f / 60f); // 100 physics steps
            Assert.True(zone.CurrentDelay > 0f);
            // Healing goes past the total and gives 1 point at a time, so the surplus is the
            // number of heals.
            return healths.Sum(h => h.CurrentHP - h.TotalHP);
        }

        int one = Heals(1), two = Heals(2);
        // Two seconds at one heal per 0.5 s give about 4; the margin allows for the steps at the
        // start and end.
        Assert.InRange(one, 3, 5);
        // Two bodies run the shared countdown down twice per step: if one body got 4 heals, 7 to 9
        // are accepted here.
        Assert.InRange(two, 2 * one - 1, 2 * one + 1);
    }
}
