using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// The interface laid out in drawing order, back to front: world-space canvases from the farthest, then screen-space
/// canvases by sort order (ties in the order they were enabled); inside a canvas, parents before children and
/// earlier siblings before later ones. Hit testing walks the same list from the end.
/// </summary>
internal sealed class UiTree
{
    private readonly List<UiNode> _nodes = new();
    private readonly Dictionary<SceneObject, int> _index = new();
    private readonly List<(Canvas Canvas, float Key, int Order)> _ordered = new();

    public IReadOnlyList<UiNode> Nodes => _nodes;

    public bool TryGetNode(SceneObject obj, out UiNode node)
    {
        if (_index.TryGetValue(obj, out int i))
        {
            node = _nodes[i];
            return true;
        }
        node = default;
        return false;
    }

    /// <summary>Lays out every active canvas. Drawing prunes invisible branches and shows pressed buttons shrunk.</summary>
    public void Build(IReadOnlyList<Canvas> canvases, Camera? camera, bool forDrawing)
    {
        _nodes.Clear();
        _index.Clear();
        _ordered.Clear();
        var view = camera?.ViewMatrix ?? Matrix4x4.Identity;
        int order = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || Canvas.RootOf(canvas.SceneObject) != canvas) continue;
            float key = canvas.RenderMode == CanvasRenderMode.WorldSpace
                ? -Vector3.Transform(canvas.Transform.Position, view).Z
                : canvas.SortOrder;
            _ordered.Add((canvas, key, order++));
        }
        _ordered.Sort(static (a, b) =>
        {
            int modeA = a.Canvas.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
            int modeB = b.Canvas.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
            if (modeA != modeB) return modeA.CompareTo(modeB);
            int byKey = a.Key.CompareTo(b.Key);
            return byKey != 0 ? byKey : a.Order.CompareTo(b.Order);
        });
        foreach (var (canvas, _, _) in _ordered)
        {
            if (!canvas.TryGetCanvasToScreen(camera, out var toScreen)) continue;
            Visit(canvas.SceneObject, canvas, canvas.RootRect, toScreen, 1f, true, true, root: true, forDrawing);
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, UiRect parentRect, Matrix3x2 parentToScreen, float alpha,
        bool interactable, bool blocks, bool root, bool forDrawing)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = parentRect;
        var toScreen = parentToScreen;
        if (!root)
        {
            var rt = obj.GetComponent<RectTransform>();
            if (rt is not null) rect = rt.ComputeRect(parentRect);
            toScreen = LocalMatrix(obj, rect, rt?.Pivot ?? UiAnchor.Center, forDrawing) * parentToScreen;
        }
        var groups = obj.Components;
        for (int ci = 0; ci < groups.Count; ci++)
        {
            if (groups[ci] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        if (MathF.Abs(toScreen.GetDeterminant()) < 1e-12f) return; // Scaled to nothing: neither drawn nor hit.
        if (forDrawing && alpha <= 0f) return;
        _index[obj] = _nodes.Count;
        _nodes.Add(new UiNode(obj, canvas, rect, toScreen, alpha, interactable, blocks));
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], canvas, rect, toScreen, alpha, interactable, blocks, root: false, forDrawing);
    }

    /// <summary>The transform's offset (x right, y up), turn (counter-clockwise on screen) and scale about the pivot.</summary>
    private static Matrix3x2 LocalMatrix(SceneObject obj, UiRect rect, Vector2 pivot, bool forDrawing)
    {
        var t = obj.Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (forDrawing)
        {
            var components = obj.Components;
            for (int ci = 0; ci < components.Count; ci++)
                if (components[ci] is Button { IsPressed: true } pressed) scale *= pressed.PressedScale;
        }
        var position = t.LocalPosition;
        bool turned = t.LocalRotation != Quaternion.Identity;
        if (scale == Vector2.One && !turned && position.X == 0f && position.Y == 0f) return Matrix3x2.Identity;
        var p = rect.PointAt(pivot);
        var m = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(scale);
        if (turned) m *= Matrix3x2.CreateRotation(-t.LocalEulerAngles.Z * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(p + new Vector2(position.X, -position.Y));
    }

    /// <summary>The frontmost node under the point that has a graphic catching the pointer, or −1.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.BlocksRaycasts || !n.Canvas.ReceivesPointer || !HasRaycastTarget(n.Object)) continue;
            if (!Matrix3x2.Invert(n.ToScreen, out var inverse)) continue;
            if (n.Rect.Contains(Vector2.Transform(screenPoint, inverse))) return i;
        }
        return -1;
    }

    private static bool HasRaycastTarget(SceneObject obj)
    {
        var components = obj.Components;
        for (int ci = 0; ci < components.Count; ci++)
            if (components[ci] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>False when a canvas group above (or on) the object turns interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int ci = 0; ci < components.Count; ci++)
                if (components[ci] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
