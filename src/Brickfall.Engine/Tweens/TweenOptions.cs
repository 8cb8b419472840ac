namespace Brickfall.Engine.Tweens;

/// <summary>
/// The settings of a tween, chained after the form that made it; each returns the tween itself, so typed options
/// (<see cref="From"/>, <see cref="AsFrom"/>, <see cref="Relative"/>) stay reachable in any order.
/// <code>
/// popup.KillTweens();
/// popup.ScaleTo(1f, 0.3f).WithEase(Ease.OutBack);                                // show
/// popup.ScaleTo(0f, 0.3f).WithEase(Ease.InBack).OnCompleted(() => ...);          // hide
/// </code>
/// </summary>
public static class TweenOptions
{
    public static TTween WithDuration<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.Duration = seconds;
        return tween;
    }

    public static TTween WithEase<TTween>(this TTween tween, Ease ease) where TTween : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Holds the value untouched for <paramref name="seconds"/>; the start value is read when the wait ends.</summary>
    public static TTween WithDelay<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: for ever); a yoyo counts each way as one loop.</summary>
    public static TTween WithLoops<TTween>(this TTween tween, int count, LoopType type = LoopType.Restart) where TTween : Tween
    {
        tween.Loops = count;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>The object whose tweens a kill of that target stops; a destroyed one stops the tween by itself.</summary>
    public static TTween WithTarget<TTween>(this TTween tween, object? target) where TTween : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on real seconds, untouched by the game's time scale (a pause, a stopped game).</summary>
    public static TTween InRealTime<TTween>(this TTween tween, bool realTime = true) where TTween : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Called once, when the last loop ends (never for a killed tween or one that loops for ever).</summary>
    public static TTween OnCompleted<TTween>(this TTween tween, Action action) where TTween : Tween
    {
        tween.AddCompleted(action);
        return tween;
    }

    /// <summary>Called every frame in which the tween has set its value, the last one included.</summary>
    public static TTween OnUpdated<TTween>(this TTween tween, Action action) where TTween : Tween
    {
        tween.AddUpdated(action);
        return tween;
    }

    /// <summary>Starts at <paramref name="start"/>, set at once, and ends at the end given to the form.</summary>
    public static Tween<T> From<T>(this Tween<T> tween, T start) where T : struct
    {
        tween.StartAt(start);
        return tween;
    }

    /// <summary>Plays the other way: starts at the value given to the form, set at once, and ends at the current value.</summary>
    public static Tween<T> AsFrom<T>(this Tween<T> tween) where T : struct
    {
        tween.ReverseEnds();
        return tween;
    }

    /// <summary>Takes the end given to the form as a change from the start value (move up by 3, turn by 90°).</summary>
    public static Tween<T> Relative<T>(this Tween<T> tween) where T : struct
    {
        tween.MakeRelative();
        return tween;
    }
}
