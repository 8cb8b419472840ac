/*
 * Runs the character demo scene for one full round of its steps and checks that each squad member
 * shows every state while holding one thing in its hand.
 */
using Brickfall.Engine;
using Brickfall.Game.App;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Tests.App;

public sealed class CharacterDemoSceneTests
{
    [RepositoryModelsFact]
    public void The_six_squad_members_each_go_through_every_state_with_their_weapons_in_hand()
    {
        using var world = new World(new WorldOptions { AssetsFolder = RepositoryModelsFactAttribute.AssetsFolder });
        new CharacterDemoScene().Build(world, null);
        var rigs = world.FindAll<CharacterRig>();
        Assert.Equal(CharacterLook.Squad, rigs.Select(r => r.Look));
        Assert.All(rigs, r => Assert.Single(r.HandBone.Children));

        var seen = rigs.Select(_ => new HashSet<string>()).ToArray();
        // The steps' total time at 60 frames a second, plus half a second of slack so that the
        // last step is surely reached.
        int frames = (int)(CharacterDemoCycler.Steps.Count * CharacterDemoCycler.StepSeconds * 60f) + 30;
        for (int f = 0; f < frames; f++)
        {
            world.Frame(1f / 60f);
            for (int i = 0; i < rigs.Count; i++) seen[i].Add(rigs[i].Animator.CurrentStateName!);
        }
        // Each set must match the list of steps exactly, so a state that was skipped fails, and so
        // does one that is not among the steps.
        Assert.All(seen, s => Assert.Equal(CharacterDemoCycler.Steps.Order(), s.Order()));
    }
}
