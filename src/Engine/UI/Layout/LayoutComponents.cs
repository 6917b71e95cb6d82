namespace Engine.UI;

/// <summary>
/// The layout components of one object, sorted by role, so that a layout pass does not search the component
/// list with interface casts for every node it visits. Checked against the object's component list on each use
/// (its owner, length and last entry change whenever a component is added or removed, or the tree is copied);
/// destroyed and switched-off components are filtered when used.
/// </summary>
internal sealed class LayoutComponents
{
    /// <summary>One cached component: its layout role, and what decides whether it takes part right now.</summary>
    internal readonly struct Entry<T>(T item, Component component)
    {
        public readonly T item = item;
        readonly Component _component = component;
        readonly Behaviour? _behaviour = component as Behaviour;

        /// <summary>Not destroyed, and switched on when it can be switched.</summary>
        public bool live => _behaviour != null ? _behaviour.isActiveAndEnabled : !_component._destroyed;
        public bool destroyed => _component._destroyed;
        public Behaviour? behaviour => _behaviour;
    }

    readonly GameObject _owner;
    readonly int _count;
    readonly Component? _last;

    internal readonly Entry<ILayoutElement>[] elements;
    internal readonly Entry<ILayoutController>[] controllers;
    /// <summary>Per controller: whether it sizes its own rect (those run before the ones that drive children).</summary>
    internal readonly bool[] selfController;
    internal readonly Entry<ILayoutIgnorer>[] ignorers;
    internal readonly Entry<ILayoutGroup>[] groups;
    internal readonly LayoutGroup[] layoutGroups;

    static readonly Entry<ILayoutElement>[] NoElements = [];
    static readonly Entry<ILayoutController>[] NoControllers = [];
    static readonly Entry<ILayoutIgnorer>[] NoIgnorers = [];
    static readonly Entry<ILayoutGroup>[] NoGroups = [];
    static readonly LayoutGroup[] NoLayoutGroups = [];

    LayoutComponents(GameObject owner)
    {
        _owner = owner;
        var list = owner._components;
        _count = list.Count;
        _last = _count > 0 ? list[_count - 1] : null;
        int ne = 0, nc = 0, ni = 0, ng = 0, nl = 0;
        foreach (var c in list)
        {
            if (c is ILayoutElement) ne++;
            if (c is ILayoutController) nc++;
            if (c is ILayoutIgnorer) ni++;
            if (c is ILayoutGroup) ng++;
            if (c is LayoutGroup) nl++;
        }
        elements = ne == 0 ? NoElements : new Entry<ILayoutElement>[ne];
        controllers = nc == 0 ? NoControllers : new Entry<ILayoutController>[nc];
        selfController = nc == 0 ? [] : new bool[nc];
        ignorers = ni == 0 ? NoIgnorers : new Entry<ILayoutIgnorer>[ni];
        groups = ng == 0 ? NoGroups : new Entry<ILayoutGroup>[ng];
        layoutGroups = nl == 0 ? NoLayoutGroups : new LayoutGroup[nl];
        ne = nc = ni = ng = nl = 0;
        foreach (var c in list)
        {
            if (c is ILayoutElement e) elements[ne++] = new(e, c);
            if (c is ILayoutController ctl) { selfController[nc] = ctl is ILayoutSelfController; controllers[nc++] = new(ctl, c); }
            if (c is ILayoutIgnorer ig) ignorers[ni++] = new(ig, c);
            if (c is ILayoutGroup g) groups[ng++] = new(g, c);
            if (c is LayoutGroup lg) layoutGroups[nl++] = lg;
        }
    }

    bool StillMatches(GameObject go)
    {
        if (!ReferenceEquals(_owner, go)) return false;
        var list = go._components;
        return list.Count == _count && (_count == 0 || ReferenceEquals(list[_count - 1], _last));
    }

    /// <summary>The cached components of a rect's object, rebuilt when its component list changed.</summary>
    internal static LayoutComponents Of(RectTransform rect)
    {
        var go = rect.gameObject;
        var cached = rect.layoutComponents;
        if (cached != null && cached.StillMatches(go)) return cached;
        cached = new LayoutComponents(go);
        rect.layoutComponents = cached;
        return cached;
    }

    /// <summary>Whether the first layout group of the object (if any) is switched on.</summary>
    internal bool hasActiveGroup
    {
        get
        {
            foreach (var g in groups)
            {
                if (g.destroyed) continue;
                return g.behaviour != null && g.behaviour.isActiveAndEnabled;
            }
            return false;
        }
    }

    /// <summary>Whether any layout controller of the object takes part (non-behaviour controllers always do).</summary>
    internal bool hasLiveController
    {
        get
        {
            foreach (var c in controllers) if (c.live) return true;
            return false;
        }
    }

    /// <summary>The first layout group component that is not destroyed, or null.</summary>
    internal LayoutGroup? firstLayoutGroup
    {
        get
        {
            foreach (var g in layoutGroups) if (!g._destroyed) return g;
            return null;
        }
    }

    /// <summary>Whether a switched-on ignorer (or one that cannot be switched) takes the object out of layout.</summary>
    internal bool ignoresLayout
    {
        get
        {
            foreach (var ig in ignorers)
                if (!ig.destroyed && ig.item.ignoreLayout && (ig.behaviour == null || ig.behaviour.isActiveAndEnabled)) return true;
            return false;
        }
    }
}
