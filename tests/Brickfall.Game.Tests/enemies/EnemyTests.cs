using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Game.Enemies;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Enemies;

[Collection(AudioManagerCollection.Name)]
public class EnemyTests
{
    [Fact]
    public void Health_runs_out_once_the_collider_goes_off_and_the_body_is_removed_later()
    {
        using var world = new World();
        var obj = world.CreateObject("Zombie");
        obj.Transform.Position = new Vector3(1f, 0f, 2f);
        var collider = obj.AddComponent<BoxCollider>();
        var enemy = obj.AddComponent<Enemy>(e => e._currentHP = 10);
        var deaths = new List<Enemy>();
        enemy.Died += deaths.Add;
        world.Frame(1f / 60f);

        enemy.TakeDamage(9);
        Assert.True(enemy.IsAlive);
        Assert.Equal((1, 10), (enemy.CurrentHP, enemy.TotalHP));

        enemy.TakeDamage(1);
        enemy.TakeDamage(5);
        enemy.KillByCar();
        Assert.False(enemy.IsAlive);
        Assert.Equal([enemy], deaths);
        Assert.False(collider.Enabled);

        for (int i = 0; i < 60 * 3; i++) world.Frame(1f / 60f);
        Assert.True(obj.IsAlive);
        for (int i = 0; i < 60; i++) world.Frame(1f / 60f);
        Assert.True(obj.IsDestroyed);
    }
}
