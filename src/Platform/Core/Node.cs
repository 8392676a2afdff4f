/*
 * Keeps a scene tree in which each node has a parent, ordered children, components and a 2D
 * transform with a z for drawing order. Three kinds of derived state follow the tree: the active
 * flag is pushed down at once by Activate and Deactivate, the world matrix is pulled from the
 * parents on demand by EnsureWorld, and destruction marks a subtree at once but unlinks it later
 * through the running host's queue. Lifecycle calls can change the tree in the middle of a walk,
 * so the activation walks re-check the active flag and _childrenVersion after each child. Code
 * that changes a child list must bump that version and notify the host.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// A node of the scene tree: name, transform, ordered children and components.
/// A node that is not under a live scene root is detached: its components get no lifecycle calls
/// until it is attached, so builders can fill fields before Awake runs.
/// </summary>
public sealed class Node
{
    /// <summary>
    /// Shared by the nodes that have no components and handed out by Components, so nothing may
    /// ever be added to it.
    /// </summary>
    private static readonly List<Component> s_emptyComponents = new();

    public string Name;
    private Node? _parent;
    private readonly List<Node> _children = new();
    private int _childrenVersion; // bumped when _children changes, so a walk can tell it was moved under
    /// <summary>
    /// Null until the first AddComponent, so each user of the list checks for null first.
    /// </summary>
    private List<Component>? _components;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached answer to "is this node live and switched on all the way up". Only Activate and
    /// Deactivate write it, and children read their parent's copy, so a parent must be updated
    /// before its children.
    /// </summary>
    private bool _activeInHierarchy;
    internal Scene? sceneRoot; // set only on a scene's root node
    internal bool destroyed;

    // Transform. Rotation is degrees around z; z of the position only orders drawing.
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    /// <summary>
    /// Goes up each time _world is recomputed. Children compare it with _parentVersionSeen, so
    /// moving a parent costs nothing until a child's world values are read.
    /// </summary>
    private int _worldVersion;
    /// <summary>
    /// The parent's _worldVersion that _world was built from; -1 means never built and -2 means
    /// built without a parent. Real versions count up from 0, so neither marker matches one.
    /// </summary>
    private int _parentVersionSeen = -1;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;

    /// <summary>Physics layer (collision filtering).</summary>
    public int Layer;

    /// <summary>Free slot for views and tools (e.g. the editor's selection).</summary>
    public object? UserData;

    /// <summary>Optional UI rectangle; present on UI nodes.</summary>
    public RectTransform? Rect { get; internal set; }

    public Node(string name = "Node") { Name = name; }

    // ---- hierarchy -------------------------------------------------------------------------

    public Node? Parent => _parent;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public bool IsDestroyed => destroyed;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public Scene? Scene
    {
        get
        {
            // The scene is known only at the top of the tree, so this climbs on every call; a
            // detached tree gives null.
            var n = this;
            while (n._parent != null) n = n._parent;
            return n.sceneRoot;
        }
    }

    public Node Root
    {
        get { var n = this; while (n._parent != null) n = n._parent; return n; }
    }

    /// <summary>Creates a child node (active) under this node.</summary>
    public Node AddChild(string name)
    {
        var child = new Node(name);
        // With false the fresh local transform is left alone, so the child starts exactly on its
        // parent: under a parent at x = 100 it also stands at world x = 100.
        child.SetParent(this, false);
        return child;
    }

    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        // The index counts places after this node has been taken out. With A, B, C, moving A to 5
        // leaves B, C, clamps 5 to 2 and puts A last.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        _parent._childrenVersion++;
        OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        var list = _parent._children;
        // Already last: leaving here avoids a version bump, which would restart a running
        // activation walk, and a needless notice to the host.
        if (list.Count > 0 && list[^1] == this) return;
        list.Remove(this);
        list.Add(this);
        _parent._childrenVersion++;
        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private void OnHierarchyOrderChanged() => GameHost.CurrentOrNull?.NotifyHierarchyChanged();

    /// <summary>
    /// Re-parents the node. With <paramref name="worldPositionStays"/> the world placement is kept
    /// (position, rotation and scale are recomputed in the new parent's space).
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again also keeps the node's place among its siblings.
        if (parent == _parent) return;
        if (parent != null)
        {
            // Checked before anything changes, so a refused move leaves the tree as it was. The
            // walk begins at the new parent itself and so also refuses a node as its own parent; a
            // loop would make every climb to the root endless.
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        // World values come from the old parent chain, so they must be read before _parent
        // changes.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = _activeInHierarchy;
        if (_parent != null) { _parent._children.Remove(this); _parent._childrenVersion++; }
        _parent = parent;
        if (parent != null) { parent._children.Add(this); parent._childrenVersion++; }
        // Needed even if nothing local changes: _parentVersionSeen still holds a number from the
        // old parent, which could happen to equal the new parent's version and keep a stale
        // matrix.
        _worldDirty = true;

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Local scale is world scale divided by the new parent's, axis by axis: world 2 under
            // a parent of 4 gives 0.5. The Position setter below marks the matrix dirty for this
            // direct write too.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }

        OnHierarchyOrderChanged();
        Rect?.MarkDirty(worldPositionStays);
        // Comes last so that Awake, OnEnable and OnDisable see the new parent and placement. A
        // move between two active parents gives true before and after, and so makes no lifecycle
        // calls.
        UpdateActiveInHierarchy(wasActive);
    }

    /// <summary>
    /// A zero parent scale hands back the value undivided, which keeps infinity and NaN out of the
    /// local scale.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Under an inactive parent only the node's own switch changes; the components hear of it when
    /// the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        UpdateActiveInHierarchy(was);
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || destroyed) return false;
        if (_parent != null) return _parent._activeInHierarchy;
        return sceneRoot != null && sceneRoot.IsLive;
    }

    internal void UpdateActiveInHierarchy(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy) return;
        if (now) Activate(); else Deactivate();
    }

    // Depth-first activation: each node's components get Awake (once) and OnEnable, then its children.
    private void Activate()
    {
        // Returning at once for a node that is already active is what makes it harmless to walk a
        // child list again from the start.
        if (_activeInHierarchy || !_activeSelf || destroyed) return;
        // Set before any callback, so a child or component added during Awake finds this node
        // active and is started straight away.
        _activeInHierarchy = true;
        if (_components != null)
        {
            // Counted by index with Count read each time, because a callback may add components
            // while the loop runs.
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.destroyed || c.Node != this) continue;
                c.InternalAwake();
                // Awake may have switched the node off again.
                if (!_activeInHierarchy) return;
                if (c.Enabled) c.InternalEnable();
                // If OnEnable switched the node off, the nested Deactivate has already run; going
                // on would enable components on an inactive node.
                if (!_activeInHierarchy) return;
            }
        }
        // A child's OnEnable may move a child in or out of this list: walk it again from the start then
        // (children already on return at once), so no sibling is skipped.
        int version = _childrenVersion;
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            if (ch._activeSelf && !ch.destroyed) ch.Activate();
            if (!_activeInHierarchy) return;
            if (version != _childrenVersion) { version = _childrenVersion; i = -1; }
        }
    }

    /// <summary>
    /// Components of this node are disabled before those of its children. A child that is already
    /// inactive returns at once.
    /// </summary>
    private void Deactivate()
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        if (_components != null)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                // Only components that were really enabled get the disable call; one whose Enabled
                // was off when the node activated is passed over.
                if (c.enabledCalled) c.InternalDisable();
            }
        }
        int version = _childrenVersion;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Deactivate();
            // A disable callback may have switched this node on again. The nested Activate has
            // then dealt with the subtree, and continuing would turn its children back off.
            if (_activeInHierarchy) return;
            // The loop's own i++ turns -1 into 0, so the walk begins again at the first child.
            if (version != _childrenVersion) { version = _childrenVersion; i = -1; }
        }
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed node '{Name}'.");
        if (component.Node != null) throw new InvalidOperationException("Component already attached.");
        _components ??= new List<Component>(2);
        // Node, the list entry and Rect are all set before Awake, which may rely on them. On an
        // inactive node the component just waits for Activate.
        component.Node = this;
        _components.Add(component);
        if (component is RectTransform rt) Rect = rt;
        if (_activeInHierarchy)
        {
            component.InternalAwake();
            // Checked again because Awake may have switched the node off, disabled the component
            // or destroyed it.
            if (_activeInHierarchy && component.Enabled && !component.destroyed) component.InternalEnable();
        }
        return component;
    }

    /// <summary>
    /// Gives the live list, not a copy, and unlike GetComponent does not leave out destroyed
    /// components.
    /// </summary>
    public IReadOnlyList<Component> Components => _components ?? s_emptyComponents;

    public T? GetComponent<T>() where T : class
    {
        if (_components == null) return null;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (_components == null) return null;
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].destroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        if (_components == null) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached template never has _activeInHierarchy set, so the own switches up to its top
        // decide instead.
        if (!includeInactive && !_activeInHierarchy && !(_activeSelf && IsDetachedChainActive())) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            if (ch.destroyed) continue;
            if (!includeInactive && !ch._activeSelf) continue;
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    // Detached template trees count as active when every node up to the top is active.
    private bool IsDetachedChainActive()
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (!n._activeSelf) return false;
            // A scene's root has the last word through IsLive; a top node without a scene falls
            // through to true.
            if (n._parent == null && n.sceneRoot != null) return n.sceneRoot.IsLive;
        }
        return true;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (destroyed) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            // Only children are tested for their switch; the node the search starts on is
            // collected from whether it is active or not.
            if (!includeInactive && !ch._activeSelf) continue;
            ch.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this node, so its own component wins over an ancestor's.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components?.Remove(c);
        if (ReferenceEquals(Rect, c)) Rect = null;
    }

    // ---- lookup ----------------------------------------------------------------------------

    /// <summary>Finds a descendant by a '/'-separated path of child names (inactive children included).</summary>
    public Node? Find(string path)
    {
        var n = this;
        int start = 0;
        // For "a/b" the first pass takes "a" and moves start to 2, the second takes "b" and stops.
        // Empty parts are skipped, so "a//b" and "/a/b" mean the same, and an empty path returns
        // this node.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node? next = null;
                for (int i = 0; i < n._children.Count; i++)
                {
                    var ch = n._children[i];
                    // The first living child with exactly this name is taken for good: if it lacks
                    // the next part the result is null, even when a later sibling of the same name
                    // has it.
                    if (!ch.destroyed && part.SequenceEqual(ch.Name)) { next = ch; break; }
                }
                if (next == null) return null;
                n = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return n;
    }

    /// <summary>Depth-first search for a descendant (or this node) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name && !destroyed) return this;
        for (int i = 0; i < _children.Count; i++)
        {
            var r = _children[i].FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Path of this node from the root (for messages and clip tracks).</summary>
    public string GetPath(Node? relativeTo = null)
    {
        var parts = new List<string>();
        // Collected upwards and then reversed; relativeTo itself is left out. Root, Panel, Button
        // relative to Root gives "Panel/Button"; a node that is not an ancestor gives the full
        // path.
        for (var n = this; n != null && n != relativeTo; n = n._parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // ---- destroy ---------------------------------------------------------------------------

    /// <summary>
    /// Destroys the node: it is dead at once (inactive, components disabled) and leaves its parent
    /// at the end of the frame, when OnDestroy runs.
    /// </summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.destroyed) return;
        bool was = node._activeInHierarchy;
        // Marked before Deactivate so that a disable callback cannot bring any node of the subtree
        // back: Activate refuses destroyed nodes.
        node.MarkDestroyed();
        if (was) node.Deactivate();
        var host = GameHost.CurrentOrNull;
        // Without a host there is no end of frame to wait for, so the destruction is completed
        // here.
        if (host != null) host.QueueDestroy(node);
        else node.FinishDestroy();
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        // Disabled before it is marked, so GetComponent can still find it while its disable
        // callback runs.
        if (component.enabledCalled) component.InternalDisable();
        component.destroyed = true;
        var host = GameHost.CurrentOrNull;
        if (host != null) host.QueueDestroy(component);
        else component.FinishDestroy();
    }

    private void MarkDestroyed()
    {
        destroyed = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
    }

    internal void FinishDestroy()
    {
        // Children first, like leaves falling before the branch.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].FinishDestroyTree();
        FinishComponents();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent._childrenVersion++;
            _parent = null;
            OnHierarchyOrderChanged();
        }
    }

    private void FinishDestroyTree()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].FinishDestroyTree();
        FinishComponents();
    }

    private void FinishComponents()
    {
        if (_components == null) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.destroyed = true;
            c.InternalDestroy();
        }
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Only this node is marked; descendants notice through the version numbers when they are
        // next read.
        set { _localPosition = value; _worldDirty = true; }
    }

    public Vector2 LocalPosition2
    {
        get => new(_localPosition.X, _localPosition.Y);
        set { _localPosition = new Vector3(value, _localPosition.Z); _worldDirty = true; }
    }

    /// <summary>Local rotation in degrees around z.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; _worldDirty = true; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _worldDirty = true; }
    }

    /// <summary>
    /// Scale applies first, then rotation, then translation. With scale 2, rotation 90 and position
    /// (10, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get { EnsureWorld(); return _world; }
    }

    private void EnsureWorld()
    {
        if (_parent != null)
        {
            // The parent goes first, so a change far up reaches this node as a chain of new
            // versions. Every read therefore climbs to the root, even when nothing has changed.
            _parent.EnsureWorld();
            if (_worldDirty || _parentVersionSeen != _parent._worldVersion)
            {
                _world = LocalMatrix * _parent._world;
                _worldZ = _parent._worldZ + _localPosition.Z;
                _parentVersionSeen = _parent._worldVersion;
                _worldVersion++;
                _worldDirty = false;
            }
        }
        else if (_worldDirty || _parentVersionSeen != -2)
        {
            _world = LocalMatrix;
            _worldZ = _localPosition.Z;
            _parentVersionSeen = -2;
            _worldVersion++;
            _worldDirty = false;
        }
    }

    /// <summary>World position (x, y from the world matrix; z summed along the chain).</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var pw = _parent.WorldMatrix;
            // A parent scaled to nothing maps every local point onto its origin: keep x and y rather than
            // writing NaN, which would lose the node for good once the parent grows again.
            var local = Matrix3x2.Invert(pw, out var inv)
                ? Vector2.Transform(new Vector2(value.X, value.Y), inv)
                : new Vector2(_localPosition.X, _localPosition.Y);
            _parent.EnsureWorld();
            // World z is a plain sum along the chain, so the parent's share is subtracted: world 5
            // under a parent at 3 stores 2.
            LocalPosition = new Vector3(local, value.Z - _parent._worldZ);
        }
    }

    public Vector2 Position2
    {
        get { EnsureWorld(); return new Vector2(_world.M31, _world.M32); }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            // A plain sum of angles, not wrapped to a full turn: 270 under 180 reads 450.
            float r = _localRotation;
            for (var p = _parent; p != null; p = p._parent) r += p._localRotation;
            return r;
        }
        set
        {
            float pr = 0;
            for (var p = _parent; p != null; p = p._parent) pr += p._localRotation;
            LocalRotation = value - pr;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplied axis by axis without regard to rotation, so skew from a rotated child of
            // an unevenly scaled parent does not show here.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public override string ToString() => $"Node({Name})";
}
