/*
 * Builds a small world for navigation tests and bakes a walkable grid over it. A test places
 * obstacles under Root, calls Bake, and then queries Navigation or Grid. Bake reads Settings when
 * it is called, so changes to them belong before it, and Grid throws while no grid exists.
 * Disposing the fixture disposes the world and ends its use.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Navigation;

/// <summary>A world with a root of box obstacles on flat ground, baked the way a scene bakes it.</summary>
internal sealed class NavFixture : IDisposable
{
    public const int BakeFrames = 3;

    public NavFixture(float halfSize = 20f, int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        Root = World.CreateObject("World");
        Settings = new NavBakeSettings
        {
            Area = Bounds.FromMinMax(new Vector3(-halfSize, 0f, -halfSize), new Vector3(halfSize, 0f, halfSize)),
            BakeFrames = BakeFrames,
            PatchCheckFrames = 2,
        };
    }

    public World World { get; }
    public SceneObject Root { get; }
    public NavBakeSettings Settings { get; set; }
    public NavigationSystem Navigation => World.GetSystem<NavigationSystem>();
    public NavGrid Grid => Navigation.Grid ?? throw new InvalidOperationException("not baked");

    /// <summary>A solid box standing on the ground, from (minX, minZ) to (maxX, maxZ), 3 m tall.</summary>
    public BoxCollider Box(float minX, float minZ, float maxX, float maxZ, SceneObject? parent = null, float bottom = 0f, float top = 3f)
    {
        // The transform holds the centre and the collider the full size: corners (-4, -4) and (4,
        // 4) give a centre of (0, 1.5, 0) and a size of (8, 3, 8).
        var obj = World.CreateObject($"Box {minX},{minZ}", parent ?? Root);
        obj.Transform.Position = new Vector3((minX + maxX) / 2f, (bottom + top) / 2f, (minZ + maxZ) / 2f);
        return obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(maxX - minX, top - bottom, maxZ - minZ));
    }

    /// <summary>Four walls of <paramref name="thickness"/> around a square yard, optionally with a gap in the south wall.</summary>
    public SceneObject Walls(float minX, float minZ, float maxX, float maxZ, float thickness = 0.5f, float gap = 0f, bool oneObstacle = true)
    {
        var house = World.CreateObject("House", Root);
        // With the obstacle on the parent, a closed ring of walls bakes as one solid building;
        // without it the yard inside stays walkable but cut off.
        if (oneObstacle) house.AddComponent<NavObstacle>();
        Box(minX, maxZ - thickness, maxX, maxZ, house);
        Box(minX, minZ, minX + thickness, maxZ, house);
        Box(maxX - thickness, minZ, maxX, maxZ, house);
        float mid = (minX + maxX) / 2f;
        if (gap > 0f)
        {
            // A gap of 2.5 in a wall from -5 to 5 leaves pieces from -5 to -1.25 and from 1.25 to
            // 5. The gap must be narrower than the wall, or the pieces get negative sizes.
            Box(minX, minZ, mid - gap / 2f, minZ + thickness, house);
            Box(mid + gap / 2f, minZ, maxX, minZ + thickness, house);
        }
        else Box(minX, minZ, maxX, minZ + thickness, house);
        return house;
    }

    public void Bake()
    {
        Navigation.Bake(Root, Settings);
        // The bake is spread over frames, so the world has to run before the grid can be used.
        for (int i = 0; i < BakeFrames; i++) World.Frame(1f / 60f);
        Assert.True(Navigation.IsBaked);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(1f / 60f);
    }

    public NavAgent Agent(Vector3 at, string name = "Agent")
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>Whether the polyline from <paramref name="start"/> through the corners keeps out of the box, sampled every 5 cm.</summary>
    public static bool AvoidsBox(Vector3 start, IReadOnlyList<Vector3> corners, float minX, float minZ, float maxX, float maxZ)
    {
        var at = start;
        foreach (var c in corners)
        {
            float length = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(c.X, c.Z));
            // Truncation makes the spacing 5 cm or slightly more: 12 cm gives 2 steps of 6 cm. At
            // least one step keeps coincident points from dividing by zero.
            int steps = Math.Max(1, (int)(length / 0.05f));
            for (int i = 0; i <= steps; i++)
            {
                var p = Vector3.Lerp(at, c, i / (float)steps);
                // Height is ignored, and the strict comparisons let a path touch the box's edge.
                if (p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ) return false;
            }
            at = c;
        }
        return true;
    }

    public void Dispose() => World.Dispose();
}
