namespace ReflexBoard.Platform;

/// <summary>An object of the scene: a transform, a name, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name, bool isUi)
    {
        Scene = scene;
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The rectangle of a UI object; throws for a world object.</summary>
    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} is not a UI object.");

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own flag; it is active in the scene only when every ancestor is too.</summary>
    public bool ActiveSelf => activeSelf;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order within the scene; frames visit objects in this order.</summary>
    internal long CreationIndex { get; set; }

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component every frame: worked out up the parents only after something was switched,
            // moved or destroyed.
            long version = Scene.ActivationVersion;
            if (activeVersion == version) return activeInHierarchy;
            activeInHierarchy = WorkOutActiveInHierarchy();
            activeVersion = version;
            return activeInHierarchy;
        }
    }

    private bool activeInHierarchy;
    private long activeVersion = -1;

    private bool WorkOutActiveInHierarchy()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.GameObject.activeSelf) return false;
        return !IsDestroyed;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Scene.ActivationChanged();
    }

    private bool followsPausableTime;

    /// <summary>
    /// Set on the objects of a game: this object and its children take their time, routines and tweens from the
    /// scene's <see cref="Scene.PausableTime"/>, which stops while the game is paused. Set it before starting any.
    /// </summary>
    public bool FollowsPausableTime
    {
        get
        {
            // Asked by every clock read of a component: worked out up the parents only after the structure changed.
            long version = Scene.StructureVersion;
            if (followsVersion == version) return follows;
            follows = false;
            for (var t = Transform; t != null && !follows; t = t.Parent)
                follows = t.GameObject.followsPausableTime;
            followsVersion = version;
            return follows;
        }
        set
        {
            if (followsPausableTime == value) return;
            followsPausableTime = value;
            Scene.StructureChanged();
        }
    }

    private bool follows;
    private long followsVersion = -1;

    /// <summary>
    /// The object's first group, as <c>GetComponent&lt;CanvasGroup&gt;()</c> finds it: kept as it is added (components
    /// are never taken off), since fading and input look for it up every graphic's parents every frame.
    /// </summary>
    internal CanvasGroup? Group { get; private set; }

    /// <summary>This object, or the nearest above it, that holds a <see cref="Group"/>; null when none does.</summary>
    /// <remarks>Worked out up the parents only after the scene's structure changed, so the walks of the groups above a
    /// graphic (its fade, whether it reacts) visit only the objects that hold one.</remarks>
    internal GameObject? GroupHolder
    {
        get
        {
            long version = Scene.StructureVersion;
            if (groupHolderVersion == version) return groupHolder;
            groupHolder = Group != null ? this : Transform.Parent?.GameObject.GroupHolder;
            groupHolderVersion = version;
            return groupHolder;
        }
    }

    /// <summary>The next object above this one's parent that holds a group (the next step of a walk from <see cref="GroupHolder"/>).</summary>
    internal GameObject? NextGroupHolder => Transform.Parent?.GameObject.GroupHolder;

    private GameObject? groupHolder;
    private long groupHolderVersion = -1;

    /// <summary>The object's first mask, kept as <see cref="Group"/> is.</summary>
    internal RectMask? Mask { get; private set; }

    /// <summary>Adds a component; its <see cref="Component.OnCreated"/> runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        components.Add(component);
        if (component is CanvasGroup group) Group ??= group;
        if (component is RectMask mask) Mask ??= mask;
        Scene.Register(component);
        component.OnCreated();
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match) return match;
        return null;
    }

    /// <summary>The first component of type T on this object or its ancestors, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a direct child by name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i].GameObject;
        return null;
    }

    public override string ToString() => Name;
}
