using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;

namespace Brickfall.Game.App;

/// <summary>
/// A model of a place the world layout puts down (a zone bridge, a zone wall, an exchanger, the car zone, the
/// teleport booth): drawn by the model generator at the city's grain, a quarter metre a cell, and shown whole (shots
/// do not break it). Its origin is the middle of its floor; the file's y runs along the place's forward axis.
/// </summary>
public sealed record PlaceModel(string Path, int SizeX, int SizeY, int SizeZ)
{
    /// <summary>The figure meshes come at 0.1 m a cell; the places are drawn at the city's 0.25 m.</summary>
    public const float Scale = 2.5f;

    public const float CellSize = 0.25f;

    /// <summary>The deck of a bridge, 6 m across and 7 m along its span, with rails and lamps.</summary>
    public static readonly PlaceModel Bridge = new("models/places/bridge.vox", 24, 28, 7);

    /// <summary>32 m of the wall that closes a zone, 4 m thick and 4 m high: a stone plinth under two iron fences.</summary>
    public static readonly PlaceModel WallSegment = new("models/places/zone_wall.vox", 16, 128, 16);

    /// <summary>An exchanger: a yellow kiosk with a striped awning and a coin sign at the back of its pad.</summary>
    public static readonly PlaceModel Exchanger = new("models/places/exchanger.vox", 20, 20, 18);

    /// <summary>The car zone: a blue pad with a parking letter and four bollards.</summary>
    public static readonly PlaceModel CarZone = new("models/places/car_zone.vox", 16, 16, 5);

    /// <summary>The teleport booth: a round platform under an arch of two glowing pillars.</summary>
    public static readonly PlaceModel TeleportBooth = new("models/places/teleport_booth.vox", 22, 18, 17);

    public static IReadOnlyList<PlaceModel> All { get; } = [Bridge, WallSegment, Exchanger, CarZone, TeleportBooth];

    /// <summary>The origin cell: the middle of the floor.</summary>
    public Vector3 Origin => new(SizeX / 2f, SizeY / 2f, 0f);

    /// <summary>The model's extent in metres in the place's own frame (x across, y up, z forward).</summary>
    public Vector3 Extent => new Vector3(SizeX, SizeZ, SizeY) * CellSize;

    /// <summary>
    /// Shows the model under <paramref name="parent"/>; a missing or damaged file is logged once and the place goes
    /// without a look, as a figure would.
    /// </summary>
    public SceneObject Attach(World world, SceneObject parent, string name = "Look")
    {
        var look = world.CreateObject(name, parent);
        look.Transform.LocalScale = new Vector3(Scale);
        if (world.GetSystem<FigureMeshes>().Load(Path, Origin) is { } mesh)
        {
            look.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            look.AddComponent<MeshRenderer>();
        }
        return look;
    }
}
