using System.Numerics;

namespace Brickfall.Engine.Input;

/// <summary>
/// A timeline of input for headless runs and tests: actions keyed to frame numbers, applied before each frame.
/// </summary>
public sealed class InputScript
{
    private readonly SortedDictionary<long, List<Action<InputState>>> _actions = new();
    private readonly List<Action<InputState, long>> _everyFrame = new();

    /// <summary>Runs <paramref name="action"/> before every frame, after the timed actions, with the frame's number: a player that reacts to the game.</summary>
    public InputScript EveryFrame(Action<InputState, long> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _everyFrame.Add(action);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> on the input just before frame <paramref name="frame"/> (1-based).</summary>
    public InputScript At(long frame, Action<InputState> action)
    {
        if (!_actions.TryGetValue(frame, out var list)) _actions[frame] = list = new List<Action<InputState>>();
        list.Add(action);
        return this;
    }

    /// <summary>Holds a key from frame <paramref name="from"/> up to, not including, frame <paramref name="until"/>.</summary>
    public InputScript HoldKey(Key key, long from, long until) =>
        At(from, i => i.SetKey(key, true)).At(until, i => i.SetKey(key, false));

    public InputScript HoldButton(MouseButton button, long from, long until) =>
        At(from, i => i.SetMouseButton(button, true)).At(until, i => i.SetMouseButton(button, false));

    /// <summary>Presses the left button at <paramref name="start"/>, moves evenly to <paramref name="end"/> over the frames, releases.</summary>
    public InputScript Drag(Vector2 start, Vector2 end, long fromFrame, int frames)
    {
        frames = Math.Max(1, frames);
        At(fromFrame, i =>
        {
            i.SetPointer(start);
            i.SetMouseButton(MouseButton.Left, true);
            i.SetTouchCount(1);
        });
        for (int k = 1; k <= frames; k++)
        {
            var p = Vector2.Lerp(start, end, k / (float)frames);
            At(fromFrame + k, i => i.SetPointer(p));
        }
        return At(fromFrame + frames + 1, i =>
        {
            i.SetMouseButton(MouseButton.Left, false);
            i.SetTouchCount(0);
        });
    }

    /// <summary>Applies what is due before frame <paramref name="frame"/>.</summary>
    public void Apply(InputState input, long frame)
    {
        if (_actions.TryGetValue(frame, out var list))
            foreach (var a in list) a(input);
        foreach (var a in _everyFrame) a(input, frame);
    }
}
