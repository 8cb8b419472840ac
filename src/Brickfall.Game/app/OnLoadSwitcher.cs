using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>Switches off the listed scene objects when it is enabled: things a scene carries only for its author.</summary>
public sealed class OnLoadSwitcher : Component
{
    private List<SceneObject> _objectsForDisable = new();

    public List<SceneObject> ObjectsForDisable
    {
        get => _objectsForDisable;
        set => _objectsForDisable = value ?? new List<SceneObject>();
    }

    protected override void OnEnable()
    {
        foreach (var obj in _objectsForDisable) obj.SetActive(false);
    }
}
