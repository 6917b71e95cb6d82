using System.Collections;

namespace Engine;

public enum Space { World = 0, Self = 1 }

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy. Other areas derive from it
/// (the UI's rect transform), so it is not sealed.
/// </summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {_children.Count} children, no child {index}.");
        return _children[index];
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        // A copy: game code often reparents or destroys children while walking them.
        foreach (var c in _children.ToArray()) yield return c;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    // ---- sibling order ----

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? RootSiblingIndex();

    int RootSiblingIndex()
    {
        int i = 0;
        var scene = _gameObject._scene;
        foreach (var go in World.LiveObjects())
        {
            if (go._transform._parent is not null || go._scene != scene) continue;
            if (ReferenceEquals(go, _gameObject)) return i;
            i++;
        }
        return 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Raised for drawing orders that follow siblings (UI).</summary>
    internal virtual void OnSiblingOrderChanged() { }

    /// <summary>Raised on the transform whose parent changed (before the active-state callbacks run).</summary>
    internal virtual void OnParentChanged() { }

    // ---- finds ----

    /// <summary>A descendant by path of child names ("Arm/Hand"), active or not; null when missing.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            if (part == "..") { t = t._parent; if (t == null) return null; continue; }
            Transform? next = null;
            foreach (var c in t._children)
                if (c._gameObject.name == part && !c._destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Transform? FindChild(string path) => Find(path);

    /// <summary>The first descendant (depth first, not this one) with the given name.</summary>
    public Transform? FindDeep(string name, bool includeInactive = true)
    {
        foreach (var c in _children)
        {
            if (c._destroyed) continue;
            if (!includeInactive && !c._gameObject._activeInHierarchy) continue;
            if (c._gameObject.name == name) return c;
            var deeper = c.FindDeep(name, includeInactive);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    // ---- hierarchy plumbing ----

    internal bool CanParentTo(Transform? newParent)
    {
        if (newParent is null) return true;
        if (newParent._destroyed) { Debug.LogError($"Can't parent '{name}' to a destroyed object."); return false; }
        if (newParent.IsChildOf(this)) { Debug.LogError($"Can't parent '{name}' to itself or to one of its descendants."); return false; }
        return true;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (or to a root) without touching its local pose.</summary>
    internal void AttachTo(Transform? newParent, bool refreshActive = true)
    {
        if (ReferenceEquals(_parent, newParent)) return;
        var treeScene = root._gameObject._scene;
        _parent?._children.Remove(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            _gameObject._scene = null;
        }
        else
        {
            _gameObject._scene = treeScene;
        }
        MarkDirty();
        OnParentChanged();
        if (refreshActive) World.RefreshActiveTree(_gameObject);
    }

    internal void DetachFromParent()
    {
        if (_parent is null) return;
        var treeScene = root._gameObject._scene;
        _parent._children.Remove(this);
        _parent = null;
        _gameObject._scene = treeScene;
    }

    /// <summary>Swaps this transform for one of a derived type (adding a rect transform to a plain object).</summary>
    internal Transform ReplaceWith(Type type)
    {
        var go = _gameObject;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t._gameObject = go;
        CopyPoseTo(t);
        t._parent = _parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(this)] = t;
        foreach (var c in _children) { c._parent = t; t._children.Add(c); }
        _children.Clear();
        _parent = null;
        go._components[go._components.IndexOf(this)] = t;
        go._transform = t;
        World.Register(t);
        t._enableCalled = false;
        _destroyed = true;
        World.Refresh(t);
        return t;
    }
}
