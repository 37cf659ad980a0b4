namespace Sapan.Platform.Sequences;

/// <summary>
/// What a timed sequence waits for before it goes on. A sequence is an iterator of waits:
/// <c>yield return Wait.Seconds(0.5f);</c>. Waits are values, so yielding one allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, While, Sequence }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;
    internal readonly Coroutine? sequence;

    private Wait(Kind kind, float seconds, Func<bool>? condition, Coroutine? sequence)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.sequence = sequence;
    }

    /// <summary>Goes on at the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Goes on at the first frame after <paramref name="s"/> seconds of scaled game time (never in the same frame).</summary>
    public static Wait Seconds(float s) => new(Kind.Seconds, s, null, null);

    /// <summary>Goes on at the first frame at which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, 0, condition, null);

    /// <summary>Goes on once <paramref name="other"/> has ended.</summary>
    public static Wait For(Coroutine other) => new(Kind.Sequence, 0, null, other);
}
