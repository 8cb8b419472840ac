using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scenes;
using Brickfall.Game.Squad;

namespace Brickfall.Game.App;

/// <summary>
/// The six squad members side by side, each with its weapon, seen from as high and far as the game's camera hangs
/// (13 m up, 9 m away) but from their front, cycling idle, run, shoot, sitting and death a step apart, so one
/// picture shows every state.
/// </summary>
public sealed class CharacterDemoScene : IScene
{
    public const string SceneName = "character-demo";

    /// <summary>Metres between neighbours in the line.</summary>
    public const float Spacing = 1.7f;

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.Background = new Color(0.53f, 0.72f, 0.9f));
        camera.Transform.Position = new Vector3(0f, 13f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 1f));

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);

        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshFilter>(f => f.Mesh = DemoScene.CheckerMesh(24, 24f));
        ground.AddComponent<MeshRenderer>();

        var looks = CharacterLook.Squad;
        for (int i = 0; i < looks.Count; i++)
        {
            var rig = CharacterRig.Create(world, looks[i], name: $"Character {looks[i].Name}");
            // Turned three-quarters toward the camera, so faces and weapons both show.
            rig.Transform.SetPositionAndRotation(new Vector3((i - (looks.Count - 1) / 2f) * Spacing, 0f, 0f), MathUtil.Euler(0f, 150f, 0f));
            rig.AttachWeapon(WeaponModel.HeldWeapons[i]);
            // What the game's character animator does, so the line does not move in lockstep.
            rig.Animator.Speed = world.Random.Range(0.9f, 1.1f);
            int first = i;
            rig.SceneObject.AddComponent<CharacterDemoCycler>(c => c.FirstStep = first);
        }
    }
}
