using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Squad;

/// <summary>
/// The squad's roster, on the squad's scene object: which characters are in the squad (0 to
/// <see cref="CurrentCharactersCount"/>, stored under "CharactersCount_"), their formation slots, and the squad side
/// of aiming, sprinting and riding in a car.
/// </summary>
public sealed class PlayerCharacters : Component
{
    public const float CarJumpHeight = 1f;
    public const float CarJumpSeconds = 0.6f;

    private List<Transform> _slots = new();
    private List<PlayerCharacter> _characters = new();
    private Transform? _aimTarget;
    private int _currentCharactersCount;

    /// <summary>Slot i belongs to character i; the slots move with this object.</summary>
    public List<Transform> Slots { get => _slots; set => _slots = value ?? new List<Transform>(); }

    public List<PlayerCharacter> Characters { get => _characters; set => _characters = value ?? new List<PlayerCharacter>(); }

    /// <summary>What the squad faces while the player aims.</summary>
    public Transform? AimTarget { get => _aimTarget; set => _aimTarget = value; }

    /// <summary>
    /// The whole roster joins at start whatever is stored (a world laid out for trying every weapon before its zones
    /// can be opened); nothing is written for it.
    /// </summary>
    public bool AllInSquad { get; set; }

    /// <summary>The number of the last character in the squad; 0 is a squad of one.</summary>
    public int CurrentCharactersCount => _currentCharactersCount;

    protected override void Start()
    {
        _currentCharactersCount = World.GetSystem<Preferences>().GetInt(Keys.CharactersCount, Keys.Defaults.CharactersCount);
        if (AllInSquad) _currentCharactersCount = Math.Max(_currentCharactersCount, _characters.Count - 1);
        LoadCharacters();
    }

    /// <summary>Puts the squad members at their slots and shows them.</summary>
    public void LoadCharacters()
    {
        for (int i = 0; i <= _currentCharactersCount && i < _characters.Count && i < _slots.Count; i++)
        {
            var character = _characters[i];
            Place(character, _slots[i].Position);
            character.SetSlot(_slots[i]);
            character.SceneObject.SetActive(true);
        }
    }

    /// <summary>Character <paramref name="characterIndex"/> joins the squad (its zone's bridge is finished).</summary>
    public void OpenCharacter(int characterIndex)
    {
        _currentCharactersCount++;
        if (characterIndex >= 0 && characterIndex < _characters.Count && characterIndex < _slots.Count)
            _characters[characterIndex].SetSlot(_slots[characterIndex]);
        // The character's number, not the count: the two agree when zones open in the order of their ids.
        World.GetSystem<Preferences>().SetInt(Keys.CharactersCount, characterIndex);
    }

    /// <summary>Back to the world's origin, the members at their slots.</summary>
    public void ResetPosition()
    {
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i <= _currentCharactersCount && i < _characters.Count && i < _slots.Count; i++)
            Place(_characters[i], _slots[i].Position);
    }

    public void StartAiming()
    {
        foreach (var c in InSquad()) c.StartAiming(_aimTarget);
    }

    public void ShootOnAiming()
    {
        foreach (var c in InSquad()) c.Shoot();
    }

    public void StopAiming()
    {
        foreach (var c in InSquad()) c.StopAiming();
    }

    /// <summary>A sprint for every character of the roster, waiting ones included.</summary>
    public void SwitchBoostSpeed(bool isActive)
    {
        foreach (var c in _characters) c.SwitchBoostSpeed(isActive);
    }

    public void GetInCar()
    {
        foreach (var c in InSquad())
        {
            c.GetInCar();
            SetColliders(c, false);
        }
    }

    public void GetOutCar()
    {
        foreach (var c in InSquad())
        {
            c.GetOutCar();
            c.SceneObject.SetParent(null);
            SetColliders(c, true);
        }
        for (int i = 0; i <= _currentCharactersCount && i < _characters.Count && i < _slots.Count; i++)
        {
            var t = _characters[i].Transform;
            t.KillTweens();
            t.JumpTo(_slots[i].Position, CarJumpHeight, 1, CarJumpSeconds);
        }
    }

    private IEnumerable<PlayerCharacter> InSquad()
    {
        foreach (var c in _characters)
            if (c.HaveSlot) yield return c;
    }

    private static void Place(PlayerCharacter character, Vector3 position)
    {
        if (character.Rigidbody is { } body)
        {
            body.Position = position;
            body.Velocity = Vector3.Zero;
        }
        else character.Transform.Position = position;
    }

    /// <summary>The body's own collider, not the range volume's trigger on its child.</summary>
    private static void SetColliders(PlayerCharacter character, bool enabled)
    {
        foreach (var collider in character.SceneObject.GetComponents<Collider>()) collider.Enabled = enabled;
    }
}
