using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Sequences;

/// <summary>A running timed sequence; stop it with <see cref="Component.StopCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>True once the routine itself has ended (or failed): it cannot be run on again.</summary>
    internal bool Ended;

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
