using System.Collections;

namespace ReflexBoard.Session;

/// <summary>
/// The lighting routine of one target as a reusable object: a target is lit hundreds of times a session, and an
/// iterator method would allocate a new state machine each time.
/// </summary>
internal sealed class LightingRoutine : IEnumerator
{
    private readonly Hitzone owner;
    private float factor;
    private float t;
    private bool begun;

    public LightingRoutine(Hitzone owner) => this.owner = owner;

    /// <summary>Always null: every step waits one frame.</summary>
    public object? Current => null;

    /// <summary>Prepares a new run over <paramref name="duration"/> seconds.</summary>
    public void Restart(float duration)
    {
        factor = 1 / duration;
        t = 0;
        begun = false;
    }

    public bool MoveNext()
    {
        if (!begun)
        {
            begun = true;
            owner.BeginLighting();
        }
        return owner.StepLighting(ref t, factor);
    }

    public void Reset() => Restart(1 / factor);
}
