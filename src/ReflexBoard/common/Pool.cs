using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// A fixed number of clones of one template, made once when the pool is built and reused for the life of its owner.
/// The pool never grows, shrinks, waits or takes an object back: a caller that finds every object busy does without.
/// </summary>
public sealed class Pool<T> where T : PoolableObject
{
    /// <summary>A pool without objects: <see cref="Get"/> always returns null. Stands in until an owner builds its pool.</summary>
    public static readonly Pool<T> Empty = new();

    private readonly List<T> items;

    private Pool()
    {
        items = new List<T>(0);
        objects = items;
    }

    /// <summary>Clones <paramref name="template"/> <paramref name="size"/> times under <paramref name="parentContainer"/>; every clone starts free.</summary>
    /// <exception cref="InvalidOperationException">The template does not build an object carrying a <typeparamref name="T"/>.</exception>
    public Pool(Transform parentContainer, Template template, int size)
    {
        ArgumentNullException.ThrowIfNull(parentContainer);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        items = new List<T>(size);
        objects = items;
        var scene = parentContainer.GameObject.Scene;
        for (int i = 0; i < size; i++)
        {
            // The clone's OnCreated runs inside Instantiate, before it is handed out for the first time.
            var clone = template.Instantiate(scene, parentContainer);
            clone.Transform.SetParent(parentContainer);
            var item = clone.GetComponent<T>()
                ?? throw new InvalidOperationException($"Template \"{template.Name}\" builds no {typeof(T).Name}.");
            item.Running(false);
            items.Add(item);
        }
    }

    /// <summary>The pool's objects in creation order; the count never changes.</summary>
    public readonly IReadOnlyList<T> objects;

    /// <summary>How many objects the pool holds.</summary>
    public int Count => items.Count;

    /// <summary>
    /// The first free object in creation order, or null when all are busy. The object's state is not changed, so
    /// an object that the caller does not make busy is handed out again by the next call.
    /// </summary>
    public T? Get()
    {
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsRunning()) return items[i];
        return null;
    }

    /// <summary>Whether any object of the pool is busy.</summary>
    public bool HasActiveObjects()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsRunning()) return true;
        return false;
    }
}
