using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Base of everything that lives in a <see cref="Pool{T}"/>. The pool tells free objects from busy ones only by
/// asking <see cref="IsRunning"/>, so each kind decides for itself what "busy" means (a target placed on the field,
/// a sound still playing, a popup still animating).
/// </summary>
public abstract class PoolableObject : Component
{
    /// <summary>Whether the object is busy. By default: the component's enabled flag.</summary>
    public virtual bool IsRunning() => Enabled;

    /// <summary>Makes the object busy (true) or free (false). By default: sets the enabled flag.</summary>
    public virtual void Running(bool state) => Enabled = state;
}
