namespace Lumifras.Engine.Scene;

/// <summary>
/// An object of the scene tree: a name, an active flag, a rectangle, components and children.
/// Objects are built detached (by templates, which are plain functions) and join the scene when
/// they are put under an object that is in it; that is when their components' lifecycle starts.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private readonly List<GameObject> children = new();
    private bool activeSelf = true;

    public GameObject(string name)
    {
        Name = name;
        RectTransform = new RectTransform(this);
    }

    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public RectTransform RectTransform { get; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object is in, or null while it is detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set once <see cref="Engine.Scene.Scene.Destroy"/> has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Scheduled for removal at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf)
                    return false;
            return true;
        }
    }

    /// <summary>
    /// The names from the top of the scene down to this object, joined with "/".
    /// The scene's own invisible root is not part of it.
    /// </summary>
    public string Path
    {
        get
        {
            if (Scene is not null && this == Scene.Root)
                return "";
            if (Parent is null || Scene is not null && Parent == Scene.Root)
                return Name;
            return Parent.Path + "/" + Name;
        }
    }

    /// <summary>Shows or hides the object; children inherit the flag. Lifecycle steps run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (Scene is null)
            return;
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
            Scene.Activate(this);
        else if (wasActive && !isActive)
            Scene.Deactivate(this);
    }

    /// <summary>Adds a component. On an active object in the scene, its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        components.Add(component);
        if (Scene is not null && ActiveInHierarchy)
            Scene.Enter(component);
        return component;
    }

    /// <summary>Puts a child under this object, at the end of its children (or at <paramref name="index"/>).</summary>
    public GameObject AddChild(GameObject child, int index = -1)
    {
        if (child == this)
            throw new InvalidOperationException("An object cannot be its own child.");
        child.Parent?.children.Remove(child);
        child.Parent = this;
        if (index < 0 || index > children.Count)
            children.Add(child);
        else
            children.Insert(index, child);
        if (Scene is not null && child.Scene is null)
            Scene.Attach(child);
        return child;
    }

    /// <summary>Moves this object to the end of its parent's children, so it is drawn above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                into.Add(t);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(list);
        foreach (var child in children)
            if (includeInactive || child.activeSelf)
                child.CollectInChildren(list, includeInactive);
    }

    /// <summary>A descendant by a relative path of names ("Panel/Button"), or null.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current.children)
                if (child.Name == part && !child.IsPendingDestroy)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    internal void RemoveChild(GameObject child) => children.Remove(child);

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}
