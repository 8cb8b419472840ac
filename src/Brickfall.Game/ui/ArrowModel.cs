using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.UI;

/// <summary>A 3D pointer made of boxes: a shaft along +Z and a chevron at its tip, so it points where its object looks.</summary>
public static class ArrowModel
{
    public static SceneObject Create(World world, string name, SceneObject parent, Color color)
    {
        var arrow = world.CreateObject(name, parent);
        Part(world, arrow, "Shaft", color, new Vector3(0f, 0f, -0.35f), new Vector3(0.22f, 0.22f, 0.9f), 0f);
        Part(world, arrow, "Head L", color, new Vector3(-0.2f, 0f, 0.22f), new Vector3(0.24f, 0.24f, 0.75f), -45f);
        Part(world, arrow, "Head R", color, new Vector3(0.2f, 0f, 0.22f), new Vector3(0.24f, 0.24f, 0.75f), 45f);
        return arrow;
    }

    private static void Part(World world, SceneObject arrow, string name, Color color, Vector3 position, Vector3 scale, float yaw)
    {
        var part = Primitives.CreateCube(world, name, color, arrow);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        // The pointer must catch the eye against the city, whatever the light.
        part.GetComponent<MeshRenderer>()!.Unlit = true;
    }
}
