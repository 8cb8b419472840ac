using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.UI;

/// <summary>Runs a callback in its Update, to see what game code sees at that point of the frame.</summary>
internal sealed class UpdateProbe : Component
{
    public Action? OnUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();
}
