using System.Numerics;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;

namespace Brickfall.Game.Squad;

/// <summary>
/// The scripted play of <c>--play-defeat</c>, for screenshots: 1.5 s after the load a zombie that carries loot falls
/// in front of the squad and its bonus hops out and waits on the ground (best seen about frame 300); from 5 s the
/// squad holds its fire, its leader is down to a few points of health, and three zombies, already hurt (their health
/// bars show, about frame 330 with the bonus still on the ground), close in and strike it down, so the defeat window
/// opens and the game stops (from about frame 600). A level-up on the way takes its first upgrade at once.
/// </summary>
public sealed class DefeatDemo : Component
{
    public const string ObjectName = "Defeat Demo";
    public const float DropAt = 1.5f;
    public const float AttackAt = 5f;
    public const int LeaderHealth = 3;

    protected override void Start() => StartRoutine(Play());

    // The zombies the squad shoots on the way pay experience; a level-up would hide the scene, so it takes the first upgrade.
    protected override void Update()
    {
        if (Progression.ExperienceCounter.Instance?.LevelUpPopup is { IsOpen: true } popup) popup.UpgradeDamage();
    }

    private IEnumerator<object?> Play()
    {
        yield return Wait.Seconds(DropAt);
        var roster = World.FindFirst<PlayerCharacters>();
        var enemies = World.AllObjects().FirstOrDefault(o => o.Name == EnemiesPart.EnemiesName);
        if (roster is null) yield break;
        var carrier = ZombieKind.City.First(k => k.CarriesLoot);
        var ahead = roster.Transform.TransformPoint(new Vector3(2.5f, 0f, 5f));
        World.Instantiate(ZombieTemplates.Create(carrier), ahead, null, enemies).GetComponent<Enemy>()?.Die();

        yield return Wait.Seconds(AttackAt - DropAt);
        foreach (var c in roster.Characters) c.CharacterAttacker?.SceneObject.SetActive(false);
        if (roster.Characters.FirstOrDefault()?.GetComponent<CharacterHealth>() is not { } leader) yield break;
        leader._currentHP = Math.Min(leader._currentHP, LeaderHealth);
        var common = ZombieKind.City.First(k => !k.CarriesLoot);
        var attackers = new List<Enemy>();
        for (int i = 0; i < 3; i++)
        {
            var at = leader.Transform.Position + new Vector3(MathF.Sin(i * 2.1f), 0f, MathF.Cos(i * 2.1f)) * 5f;
            if (World.Instantiate(ZombieTemplates.Create(common), at, null, enemies).GetComponent<Enemy>() is { } enemy) attackers.Add(enemy);
        }
        // Each comes already hurt, so its health bar shows over it beside the bonus on the ground.
        yield return Wait.NextFrame;
        foreach (var enemy in attackers)
            if (enemy.IsAlive) enemy.TakeDamage(Math.Max(1, enemy.TotalHP * (attackers.IndexOf(enemy) + 1) / 4));
    }
}
