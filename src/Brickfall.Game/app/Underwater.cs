using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;

namespace Brickfall.Game.App;

/// <summary>
/// A trigger volume below the water: a squad that falls in starts the stored world again (the store keeps the world,
/// so the same world loads). The members carry the squad's bodies, so a member's body counts as the squad's.
/// </summary>
public sealed class Underwater : Component
{
    private bool _loading;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_loading || other.IsTrigger) return;
        if (other.SceneObject.GetComponentInParent<PlayerCharacters>() is null && other.SceneObject.GetComponentInParent<PlayerCharacter>() is null) return;
        // One load however many members splash down in the same step.
        _loading = true;
        World.Log.Info("Underwater: the squad fell into the water; the world starts again");
        World.Scenes.LoadScene(SceneNames.Game);
    }
}
