using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Animation;
using Brickfall.Game.Squad;

namespace Brickfall.Bench.Animation;

/// <summary>
/// A hundred squad characters with their weapons: one world frame with their animators at work (a third idle, a
/// third running, a third shooting), against the same world's frame with the animators switched off, and the
/// animators' own step alone.
/// </summary>
[MemoryDiagnoser]
public class CharacterAnimationBenchmarks
{
    private const int Characters = 100;

    private World _still = null!, _animated = null!;
    private Animator[] _animators = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _still = Crowd(animated: false, out _);
        _animated = Crowd(animated: true, out _animators);
    }

    private static World Crowd(bool animated, out Animator[] animators)
    {
        var world = new World(new WorldOptions { AssetsFolder = AssetsFolder() });
        animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var rig = CharacterRig.Create(world, CharacterLook.Squad[i % CharacterLook.Squad.Count], name: $"Character {i}");
            rig.Transform.Position = new System.Numerics.Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            rig.AttachWeapon(WeaponModel.HeldWeapons[i % WeaponModel.HeldWeapons.Count]);
            rig.Animator.SetFloat(CharacterAnimations.Speed, i % 3 == 1 ? 4f : 0f);
            rig.Animator.Enabled = animated;
            animators[i] = rig.Animator;
        }
        for (int i = 0; i < 30; i++) world.Frame(1f / 60f);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _still.Dispose();
        _animated.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameStill() => _still.Frame(1f / 60f);

    [Benchmark]
    public void FrameAnimated()
    {
        // A shot every ten frames keeps the shooters kicking.
        if (_frame++ % 10 == 0)
            for (int i = 2; i < Characters; i += 3) _animators[i].SetTrigger(CharacterAnimations.Shooting);
        _animated.Frame(1f / 60f);
    }

    [Benchmark]
    public void AnimatorsOnly()
    {
        foreach (var a in _animators) a.Evaluate(1f / 60f);
    }

    private static string? AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
