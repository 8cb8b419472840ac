using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

/// <summary>
/// A headless world with a screen-space canvas at its reference size (1920 × 1080), so canvas units are pixels
/// unless a test resizes the screen, and helpers that press and release the pointer through the input state.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = MakeCanvas("Canvas");
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => World.GetSystem<UiSystem>();

    public Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var obj = World.CreateObject(name);
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A widget whose top-left corner is at <paramref name="topLeft"/> in its parent.</summary>
    public SceneObject Widget(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.SceneObject);
        obj.AddComponent<RectTransform>().Pin(UiAnchor.TopLeft, topLeft, size);
        return obj;
    }

    public Image ImageWidget(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null) =>
        Widget(name, topLeft, size, parent).AddComponent<Image>();

    public Button ButtonWidget(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null)
    {
        var obj = Widget(name, topLeft, size, parent);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(1f / 60f);
    }

    public void MoveTo(Vector2 p)
    {
        World.Input.SetPointer(p);
        Frame();
    }

    public void Press(Vector2 p)
    {
        World.Input.SetPointer(p);
        World.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void Release(Vector2 p)
    {
        World.Input.SetPointer(p);
        World.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Plays a script for a number of frames, applying each frame's actions first.</summary>
    public void Run(InputScript script, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            script.Apply(World.Input, World.Time.FrameCount + 1);
            Frame();
        }
    }

    public UiDrawList Paint()
    {
        var list = new UiDrawList();
        Ui.Paint(list);
        return list;
    }

    public void Dispose() => World.Dispose();
}
