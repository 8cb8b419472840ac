using Brickfall.Engine.Core;

namespace Brickfall.Game.Squad;

/// <summary>
/// The characters' health components that are enabled on active objects, kept by the components themselves as they
/// come and go, in the order they came on: what enemies look for around them, without a walk over the scene.
/// </summary>
public sealed class CharacterHealthRegistry : WorldSystem
{
    private readonly List<CharacterHealth> _characters = new();

    public IReadOnlyList<CharacterHealth> Characters => _characters;

    internal void Add(CharacterHealth health)
    {
        if (!_characters.Contains(health)) _characters.Add(health);
    }

    internal void Remove(CharacterHealth health) => _characters.Remove(health);
}
