namespace Brickfall.Engine.Scene;

internal enum HookKind
{
    Update,
    FixedUpdate,
    LateUpdate,
}

/// <summary>
/// The components that receive one per-frame hook, in the order they joined. Removal during a pass leaves a gap
/// that is closed after the pass, so a component removed mid-frame is skipped and nothing is visited twice.
/// </summary>
internal sealed class HookList
{
    private readonly HookKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private int _cursor; // the member whose hook runs, for the failure report

    public HookList(HookKind kind) => _kind = kind;

    public int Count => _count - _holes;

    private ref int SlotOf(Component c)
    {
        switch (_kind)
        {
            case HookKind.Update: return ref c.UpdateSlot;
            case HookKind.FixedUpdate: return ref c.FixedUpdateSlot;
            default: return ref c.LateUpdateSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    /// <summary>
    /// Calls this list's own hook on every member present when the pass began and still present when reached; a
    /// failing hook is reported through <paramref name="owner"/> and the pass goes on.
    /// </summary>
    public void RunHooks(Lifecycle owner)
    {
        switch (_kind)
        {
            case HookKind.Update: RunHooks(default(UpdateHook), owner); break;
            case HookKind.FixedUpdate: RunHooks(default(FixedUpdateHook), owner); break;
            default: RunHooks(default(LateUpdateHook), owner); break;
        }
    }

    // The frame's hot loop. A struct per hook kind gives one direct virtual call per component, where delegates and
    // the component's world cost an extra object visit and two indirect calls each. The loop itself sits in a method
    // without a protected region, which the JIT profiles and optimises (guessing the component type at the call); a
    // failure, rare by nature, is caught outside it and the pass re-enters after the failing component.
    private void RunHooks<THook>(THook hook, Lifecycle owner) where THook : struct, IHook
    {
        int end = _count;
        int outerCursor = _cursor;
        _iterating++;
        try
        {
            int start = 0;
            while (start < end)
            {
                try
                {
                    RunRange(hook, start, end);
                    start = end;
                }
                catch (Exception ex)
                {
                    start = _cursor + 1;
                    // The failing hook may have removed its own component; the failure is reported all the same.
                    owner.ReportFailure(_items[_cursor], ex);
                }
            }
        }
        finally
        {
            _iterating--;
            _cursor = outerCursor;
        }
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void RunRange<THook>(THook hook, int start, int end) where THook : struct, IHook
    {
        for (int i = start; i < end; i++)
        {
            _cursor = i;
            // Read through the field: an Add during the pass may have replaced the array.
            var c = _items[i];
            if (c is not null) hook.Call(c);
        }
    }

    private interface IHook
    {
        void Call(Component c);
    }

    private readonly struct UpdateHook : IHook
    {
        public void Call(Component c) => c.Update();
    }

    private readonly struct FixedUpdateHook : IHook
    {
        public void Call(Component c) => c.FixedUpdate();
    }

    private readonly struct LateUpdateHook : IHook
    {
        public void Call(Component c) => c.LateUpdate();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            if (w != r)
            {
                _items[w] = c;
                SlotOf(c) = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
