/*
 * Drives the model sandbox headless: scripted hits, clicks, keys, camera and rebuild, and its
 * handling of outside, missing and damaged files. Most tests write a .vox file into the fixture's
 * folder, open it with Sandbox, step frames with an optional input script and then read the
 * ModelSandboxController or the overlay text. The fixture owns the folder and the log, and the
 * shared string writer receives what the sandbox prints. Input scripts name absolute frame
 * numbers, so tests read the world's frame count before they write one.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Input;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.App;
using Brickfall.Game.Tests.Voxel;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.App;

public sealed class ModelSandboxTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();
    /// <summary>
    /// Handed to the sandbox as its output and read back by OutputLines, so the tests see the
    /// printed counts without touching the console.
    /// </summary>
    private readonly StringWriter _output = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A small hollow house: four walls, a floor and a roof, so that hits open holes into an empty inside.</summary>
    private static Engine.Vox.VoxModel House() =>
        Model(12, 10, 14, (x, y, z) => x == 0 || x == 11 || y == 0 || y == 9 || z == 0 || z == 13);

    /// <summary>
    /// The scene must be registered before it can be loaded by name. With the defaults no hits are
    /// scripted, and a null strategy names none, leaving the choice to the sandbox. The caller
    /// disposes the world.
    /// </summary>
    private World Sandbox(string path, int hits = 0, DestructionType? strategy = null)
    {
        var world = _fx.NewWorld();
        world.Scenes.Register(new ModelSandbox(path, hits, strategy, _output));
        world.Scenes.LoadScene(ModelSandbox.SceneName);
        return world;
    }

    private static ModelSandboxController Controller(World world) => world.FindFirst<ModelSandboxController>()!;

    /// <summary>
    /// The script's frame numbers are absolute, so one script can be passed to several calls in a
    /// row and goes on where the last call stopped.
    /// </summary>
    private static void Frames(World world, int count, InputScript? script = null) => HeadlessRunner.Run(world, count, script);

    /// <summary>
    /// Trimming drops the carriage return that a Windows line end leaves behind, so the lines
    /// compare equal on each platform.
    /// </summary>
    private string[] OutputLines() => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData(DestructionType.PassiveVoxelRemoval)]
    [InlineData(DestructionType.ActiveVoxelRemoval)]
    [InlineData(DestructionType.FragmentationRemoval)]
    [InlineData(DestructionType.PreCalculatedFragments)]
    public void Scripted_hits_break_the_model_with_each_strategy_and_print_the_counts_before_and_after(DestructionType strategy)
    {
        _fx.Write("house.vox", House());
        using var world = Sandbox("house.vox", hits: 4, strategy);
        var sandbox = Controller(world);
        // 120 frames leave time for the four hits and for the count that is printed after them.
        Frames(world, 120);

        var model = sandbox.Model!;
        Assert.Equal(strategy, model.destructionType);
        Assert.Equal(4, sandbox.ScriptedHitsDone);
        Assert.Equal(model.initialVoxelCount, sandbox.VoxelsBefore);
        Assert.NotNull(sandbox.VoxelsAfter);
        Assert.True(sandbox.VoxelsAfter < sandbox.VoxelsBefore, $"{strategy}: {sandbox.VoxelsBefore} before, {sandbox.VoxelsAfter} after");
        // The reported count must be the model's own, so no voxels may go missing between the
        // report and the end of the run.
        Assert.Equal(sandbox.VoxelsAfter, model.GetVoxelCount());
        Assert.Equal(
            [$"voxels before: {sandbox.VoxelsBefore}", $"voxels after: {sandbox.VoxelsAfter} (4 of 4 hits)"],
            OutputLines());
        Assert.Empty(_fx.Log.Errors);
    }

    [Fact]
    public void A_click_hits_where_the_pointer_points_and_keys_pick_the_strategy_strength_and_reset()
    {
        _fx.Write("house.vox", House());
        using var world = Sandbox("house.vox", strategy: DestructionType.PassiveVoxelRemoval);
        var sandbox = Controller(world);
        Frames(world, 5);
        var model = sandbox.Model!;
        int full = model.GetVoxelCount();
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);

        // The pointer is placed one frame before the button goes down, so the click already finds
        // it at the centre.
        var script = new InputScript()
            .At(world.Time.FrameCount + 1, i => i.SetPointer(centre))
            .HoldButton(MouseButton.Left, world.Time.FrameCount + 2, world.Time.FrameCount + 3);
        Frames(world, 10, script);
        // One click must cost exactly the product of both strengths, cut down to a whole number. A
        // press that hit again in its second frame would remove more.
        Assert.Equal(full - (int)(ModelSandboxController.DefaultStrength * model.destructionGS.collisionStrength), model.GetVoxelCount());

        long f = world.Time.FrameCount;
        // The inputs are spread over frames f + 1 to f + 4, and the runs of 2, 1 and 1 frames
        // below stop after each, so each effect is read before the next input arrives.
        script = new InputScript()
            .HoldKey(Key.Digit1, f + 1, f + 2)
            .At(f + 3, i => i.AddScroll(4f))
            .At(f + 4, i => i.AddScroll(1000f));
        Frames(world, 2, script);
        Assert.Equal(DestructionType.ActiveVoxelRemoval, model.destructionType);
        Frames(world, 1, script);
        Assert.Equal(ModelSandboxController.DefaultStrength + 4f * ModelSandboxController.StrengthStep, sandbox.Strength);
        Frames(world, 1, script);
        // 1000 notches would go far past the limit, so this shows that the strength is held at
        // MaxStrength.
        Assert.Equal(ModelSandboxController.MaxStrength, sandbox.Strength);

        f = world.Time.FrameCount;
        Frames(world, 5, new InputScript().HoldKey(Key.R, f + 1, f + 2));
        Assert.Equal(full, model.GetVoxelCount());
        Assert.Contains($"house.vox: {full} of {full} voxels", sandbox.OverlayText());
    }

    [Fact]
    public void The_overlay_numbers_the_strategies_as_the_command_line_does_with_their_names()
    {
        _fx.Write("house.vox", House());
        using var world = Sandbox("house.vox", strategy: DestructionType.PassiveVoxelRemoval);
        var sandbox = Controller(world);
        Frames(world, 3);
        Assert.Contains("strategy 0: PassiveVoxelRemoval", sandbox.OverlayText());
        for (int i = 0; i < 4; i++)
        {
            long f = world.Time.FrameCount;
            // Relies on the digit keys following one another in Key and on the strategies being
            // numbered 0 to 3: for i = 2, Digit2 must select the strategy whose value is 2.
            Frames(world, 2, new InputScript().HoldKey(Key.Digit0 + i, f + 1, f + 2));
            Assert.Equal((DestructionType)i, sandbox.Model!.destructionType);
            Assert.Contains($"strategy {i}: {(DestructionType)i}", sandbox.OverlayText());
        }
        Assert.Contains(sandbox.OverlayText(), l => l.Contains("0-3: strategy", StringComparison.Ordinal));
    }

    /// <summary>A tower much taller than wide, and a hall much wider than tall.</summary>
    public static TheoryData<int, int, int> Shapes => new() { { 6, 6, 60 }, { 60, 20, 8 }, { 12, 10, 14 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_model_and_its_countdown_start_in_view_and_clear_of_the_overlay(int x, int y, int z)
    {
        _fx.Write("shape.vox", Model(x, y, z, (_, _, _) => true));
        using var world = Sandbox("shape.vox");
        Frames(world, 3);
        var camera = world.FindFirst<Engine.Rendering.Camera>()!;
        var panel = world.AllObjects().First(o => o.Name == "Panel" && o.Parent?.Name == "Overlay");
        // The panel's rect is in canvas units, while ScreenBox is compared with the screen size in
        // pixels. Multiplying by the scale factor brings both to pixels.
        float scale = Engine.UI.Canvas.RootOf(panel)!.ScaleFactor;
        var rect = panel.GetComponent<Engine.UI.RectTransform>()!.Rect;
        var (min, max) = ModelSandbox.ScreenBox(camera, ModelSandbox.ViewPoints(ModelBounds(x, y, z), camera.Transform));

        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= world.Screen.Width && max.Y <= world.Screen.Height, $"{min}..{max} leaves the screen");
        // It is enough that the model's box starts past the panel's right edge or past its bottom
        // edge; one of the two already keeps them apart.
        Assert.True(min.X > rect.Right * scale || min.Y > rect.Bottom * scale, $"{min}..{max} meets the overlay {rect} × {scale}");
    }

    /// <summary>
    /// The model's z is its height and becomes world Y, while its y becomes world Z. The box is
    /// centred on X and Z and stands on Y = 0: a 6 × 6 × 60 tower reaches from (-3, 0, -3) to (3,
    /// 60, 3), times ModelScale.
    /// </summary>
    private static Bounds ModelBounds(int x, int y, int z) => Bounds.FromMinMax(
        new Vector3(-x * 0.5f, 0f, -y * 0.5f) * ModelSandbox.ModelScale, new Vector3(x * 0.5f, z, y * 0.5f) * ModelSandbox.ModelScale);

    [Fact]
    public void Moving_nearer_stops_outside_the_model()
    {
        _fx.Write("tower.vox", Model(6, 6, 60, (_, _, _) => true));
        using var world = Sandbox("tower.vox");
        long f = world.Time.FrameCount;
        // W is held for the whole 600 frames, with Up and Left pressed in between, so the approach
        // is also tried while the other keys are acting.
        var script = new InputScript().HoldKey(Key.W, f + 1, f + 600).HoldKey(Key.Up, f + 200, f + 260).HoldKey(Key.Left, f + 300, f + 330);
        var camera = world.FindFirst<Engine.Rendering.Camera>()!;
        var box = ModelBounds(6, 6, 60);
        // The position is checked after each 20 frames, 30 times in all, so that a camera that
        // passed through and came out on the far side is likely to be caught on the way.
        for (int i = 0; i < 600; i += 20)
        {
            Frames(world, 20, script);
            var p = camera.Transform.Position;
            Assert.False(box.Contains(p), $"frame {i}: the camera at {p} is inside the model {box.Min}..{box.Max}");
        }
    }

    [Fact]
    public void Enough_damage_rebuilds_the_model_after_the_wait_and_the_overlay_counts_down()
    {
        _fx.Write("house.vox", House());
        using var world = Sandbox("house.vox", strategy: DestructionType.PassiveVoxelRemoval);
        var sandbox = Controller(world);
        Frames(world, 5);
        var model = sandbox.Model!;
        // A fixed strength above zero keeps the loop below short, as each hit has to take voxels
        // for the loop to end.
        sandbox.Strength = 12f;
        // Hits until the share PercentForDestroy of the voxels is gone. HitCentre must report a
        // hit each time, so a miss fails the test instead of looping without end.
        while (model.GetVoxelCount() > model.initialVoxelCount * (1f - ModelSandbox.PercentForDestroy))
        {
            Assert.True(sandbox.HitCentre());
            Frames(world, 3);
        }
        Assert.True(sandbox.Building!.ReconstructionRoutine!.IsRunning);
        Assert.Contains(sandbox.OverlayText(), l => l.StartsWith("rebuild starts", StringComparison.Ordinal));

        // The waits are turned into frames at 60 per second, with five to spare so that the change
        // has surely happened when it is checked.
        Frames(world, (int)(ModelSandbox.DelayForRestore * 60f) + 5);
        Assert.True(sandbox.Building.IsReconstruction);
        Assert.Contains($"rebuild in {(int)ModelSandbox.RestoreTime} s", sandbox.OverlayText());
        // The scaffold has to be active only while the rebuild runs; the same object is checked
        // again after it.
        Assert.True(world.AllObjects().Single(o => o.Name == "Scaffold").ActiveSelf);

        Frames(world, (int)(ModelSandbox.RestoreTime * 60f) + 5);
        Assert.False(sandbox.Building.IsReconstruction);
        Assert.Equal(model.initialVoxelCount, model.GetVoxelCount());
        Assert.False(world.AllObjects().Single(o => o.Name == "Scaffold").ActiveSelf);

        // The rebuilt model takes hits again.
        Assert.True(sandbox.HitCentre());
        Frames(world, 3);
        Assert.True(model.GetVoxelCount() < model.initialVoxelCount);
    }

    [Fact]
    public void A_model_outside_the_assets_is_read_directly_with_the_fragment_file_beside_it()
    {
        // A sibling of the fixture's folder, so the file lies outside it and has to be found by
        // its full path. The random name keeps runs from meeting in one folder.
        string folder = Path.Combine(_fx.Folder, "..", "brickfall-user-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "mine.vox");
            File.WriteAllBytes(file, Engine.Vox.VoxWriter.Write(Solid(4, 4, 4), Palette));
            // Fragments are parted by semicolons and voxel numbers by commas. The four fragments
            // hold 0 to 15, 16 to 31, 32 to 47 and 48 to 63, so each of the 64 voxels of the 4 × 4
            // × 4 cube belongs to exactly one.
            File.WriteAllText(Path.Combine(folder, "mine_0.txt"), string.Join(";", Enumerable.Range(0, 4).Select(z => string.Join(",", Enumerable.Range(z * 16, 16)))));

            // Declared inside the try, so the world is disposed before the finally block deletes
            // the folder.
            using var world = Sandbox(file, hits: 2, DestructionType.PreCalculatedFragments);
            Frames(world, 1);
            var model = Controller(world).Model!;
            Assert.True(model.destructible);
            Frames(world, 60);

            Assert.Equal(64, model.initialVoxelCount);
            Assert.Equal(4, model._currentFragments.Count);
            // A fragment file that was not found beside the model would leave this message, even
            // if the hits still removed voxels.
            Assert.DoesNotContain(VoxelObject.NoFragmentFileMessage, _fx.Log.Warnings);
            Assert.True(Controller(world).VoxelsAfter < 64);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("nowhere/none.vox", "neither in the streaming-assets folder")]
    [InlineData("broken.vox", "could not be read")]
    public void A_missing_or_damaged_model_is_logged_and_the_sandbox_runs_empty(string path, string message)
    {
        // Written for both cases, but only the second opens it; the first path has no file at all.
        _fx.WriteBytes("broken.vox", "VOX not really"u8.ToArray());
        using var world = Sandbox(path, hits: 3);
        var sandbox = Controller(world);
        // A click, a reset and three scripted hits all meet the empty model. None may throw, and
        // no counts may be printed.
        Frames(world, 60, new InputScript().HoldButton(MouseButton.Left, 5, 6).HoldKey(Key.R, 8, 9));

        Assert.Contains(_fx.Log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Equal(0, sandbox.Model!.GetVoxelCount());
        Assert.Contains(sandbox.OverlayText(), l => l.Contains("no model", StringComparison.Ordinal));
        Assert.Empty(OutputLines());
    }

    [RepositoryModelsFact]
    public void The_view_command_breaks_the_town_hall_and_prints_both_counts()
    {
        var log = new CapturingLogSink();
        // This world comes from the game's own start-up and not from the fixture, so it gets its
        // own log sink; only the output writer is shared.
        using var world = GameApp.Create(new HostOptions { View = ModelSandbox.DefaultModel, Hits = 3, Strategy = 3 }, log, output: _output);
        Frames(world, 90);

        var lines = OutputLines();
        Assert.Equal(2, lines.Length);
        int before = int.Parse(lines[0]["voxels before: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The second line goes on with "(3 of 3 hits)" after the number, so only the first word is
        // parsed.
        int after = int.Parse(lines[1]["voxels after: ".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(after < before, string.Join(" / ", lines));
        Assert.Empty(log.Errors);
        // A run without a data folder has analytics complain of it; the model itself must load and break cleanly.
        Assert.DoesNotContain(log.Warnings, w => !w.StartsWith("Analytics", StringComparison.Ordinal));
    }
}
