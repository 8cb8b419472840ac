namespace Brickfall.Engine.Navigation;

/// <summary>How far a path gets.</summary>
public enum NavPathStatus
{
    /// <summary>It ends at the destination (or at the walkable cell nearest it, when the destination is off the walkable ground).</summary>
    Complete,

    /// <summary>The destination cannot be reached: it ends at the reachable point closest to it.</summary>
    Partial,

    /// <summary>There is no path: the agent stands nowhere near walkable ground.</summary>
    Invalid,
}
