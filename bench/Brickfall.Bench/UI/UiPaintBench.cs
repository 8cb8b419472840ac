using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Bench.UI;

/// <summary>
/// What the interface costs per frame on the demo HUD (about sixty widgets, a world-space label included): the
/// layout and hit test the pointer pass does, against building the whole draw list the renderer consumes.
/// </summary>
[MemoryDiagnoser]
public class UiPaintBench
{
    private World _world = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        SceneCatalog.RegisterAll(_world);
        _world.Scenes.LoadScene("ui-demo");
        _world.Frame(1f / 60f);
        _ui = _world.GetSystem<UiSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public object? LayoutAndHitTest() => _ui.Raycast(new Vector2(960f, 640f));

    [Benchmark]
    public int PaintDrawList()
    {
        _ui.Paint(_list);
        return _list.Vertices.Count;
    }
}
