using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The particle effects of the weapons: muzzle flashes, trails, impacts, the hammer's strike, explosions and the
/// laser's glow. Each is a child object with one emitter; one-shot effects wait until played.
/// </summary>
public static class WeaponEffects
{
    public static readonly Color Flame = new(1f, 0.75f, 0.25f);
    public static readonly Color Fire = new(1f, 0.45f, 0.1f);
    public static readonly Color Smoke = new(0.35f, 0.35f, 0.38f, 0.55f);
    public static readonly Color Spark = new(1f, 0.95f, 0.6f);
    public static readonly Color Lightning = new(0.55f, 0.8f, 1f);
    public static readonly Color LaserRed = new(1f, 0.2f, 0.25f);

    /// <summary>A one-shot burst of <paramref name="count"/> particles.</summary>
    public static ParticleEmitter Burst(SceneObject parent, string name, Color color, int count, float size, float speed,
        float lifetime, float spread = 180f, float gravity = 0f, ParticleShape shape = ParticleShape.Billboard)
    {
        var obj = parent.World.CreateObject(name, parent);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Looping = false;
            e.EmissionRate = 0f;
            e.Duration = Math.Max(0.05f, lifetime);
            e.Bursts.Add(new ParticleBurst(0f, count));
            e.StartColor = color;
            e.StartSize = size;
            e.StartSpeed = speed;
            e.StartLifetime = lifetime;
            e.SpreadAngle = spread;
            e.Variation = 0.4f;
            e.Gravity = new Vector3(0f, -gravity, 0f);
            e.Shape = shape;
            e.ShrinkOut = shape == ParticleShape.Cube;
            e.MaxParticles = Math.Max(16, count * 2);
        });
    }

    /// <summary>A stream left behind a moving object while it is active.</summary>
    public static ParticleEmitter Trail(SceneObject parent, string name, Color color, float size, float rate, float lifetime)
    {
        var obj = parent.World.CreateObject(name, parent);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true;
            e.Looping = true;
            e.EmissionRate = rate;
            e.StartColor = color;
            e.StartSize = size;
            e.StartSpeed = 0.3f;
            e.StartLifetime = lifetime;
            e.SpreadAngle = 180f;
            e.ShrinkOut = true;
            e.MaxParticles = (int)(rate * lifetime) + 16;
        });
    }

    /// <summary>A continuous glow (the laser's muzzle and its spot on a wall): plays while its object is on.</summary>
    public static ParticleEmitter Glow(SceneObject parent, string name, Color color, float size, float rate, float speed, float lifetime)
    {
        var obj = parent.World.CreateObject(name, parent);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Looping = true;
            e.EmissionRate = rate;
            e.StartColor = color;
            e.StartSize = size;
            e.StartSpeed = speed;
            e.StartLifetime = lifetime;
            e.SpreadAngle = 180f;
            e.MaxParticles = (int)(rate * lifetime) + 16;
        });
    }

    public static ParticleEmitter MuzzleFlash(SceneObject muzzle, Color color, float size, int count = 10) =>
        Burst(muzzle, "ShootFX", color, count, size, 4f, 0.09f, spread: 22f);

    /// <summary>Sparks and chips where a bullet strikes.</summary>
    public static ParticleEmitter Impact(SceneObject parent, float size) =>
        Burst(parent, "ExplodeFX", Spark, 14, 0.12f * size, 5f * size, 0.35f, gravity: 9.81f, shape: ParticleShape.Cube);

    /// <summary>A ball of fire and smoke (grenades, rockets, bombs).</summary>
    public static ParticleEmitter Blast(SceneObject parent, string name, float size)
    {
        var fire = Burst(parent, name, Fire, 40, 0.9f * size, 4f * size, 0.6f);
        var smoke = Burst(fire.SceneObject, "Smoke", Smoke, 12, 0.8f * size, 1.5f * size, 1.2f, gravity: -1.5f);
        var chips = Burst(fire.SceneObject, "Chips", Flame, 16, 0.14f * size, 8f * size, 0.7f, gravity: 9.81f, shape: ParticleShape.Cube);
        fire.SubEmitters.AddRange([smoke, chips]);
        return fire;
    }

    /// <summary>The hammer's strike: a flash of electric sparks.</summary>
    public static ParticleEmitter Strike(SceneObject parent)
    {
        var flash = Burst(parent, "DamageFX", Lightning, 36, 0.35f, 9f, 0.4f);
        var sparks = Burst(flash.SceneObject, "Sparks", Color.White, 20, 0.1f, 12f, 0.5f, gravity: 9.81f, shape: ParticleShape.Cube);
        flash.SubEmitters.Add(sparks);
        return flash;
    }
}
