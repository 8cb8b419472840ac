using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Bench.Progression;

/// <summary>
/// What a stream of hits costs: a frame of the progression HUD that also pays ten rewards (labels moved and
/// re-animated, experience and blocks counted up) against the same frame without rewards. The counters register in
/// statics, so each case has the one world of its process. The popup is left out, so that levels keep rising
/// without stopping the clock.
/// </summary>
[MemoryDiagnoser]
public class RewardStreamBench
{
    private World _world = null!;
    private int _hit;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var camera = _world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 4f, -10f);
        camera.AddComponent<Camera>();
        var hud = _world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var context = new GameSceneContext(_world, _world.CreateObject("World"), hud, null);
        new CountersHudPart().Build(context);
        new LevelUpPart().Build(context);
        new RewardsPart().Build(context);
        ExperienceCounter.Instance!.LevelUpPopup = null;
        for (int i = 0; i < 120; i++) FrameWithTenRewards(); // into the steady state of overlapping count-ups
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutRewards() => _world.Frame(1f / 60f);

    [Benchmark]
    public void FrameWithTenRewards()
    {
        var rewards = FlyUIShower.Instance!;
        for (int i = 0; i < 10; i++)
        {
            _hit++;
            rewards.ShowDestroyUI(6 + _hit % 9, new Vector3(_hit % 7, 2f, _hit % 5), Vector3.One, onlyExp: _hit % 10 == 0);
        }
        _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
