namespace Vestra.Engine;

/// <summary>
/// The colliders and bodies of one engine run. Each physics step moves the bodies, then
/// finds the trigger pairs touching during the step (a sort-and-sweep broad phase on x over
/// the swept boxes, then exact or swept shape tests) and reports each pair once when its
/// contact begins.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<(Collider A, Collider B)> _entered = new();
    private readonly List<(Collider A, Collider B)> _stayed = new();
    private readonly List<(Collider A, Collider B)> _left = new();
    private Dictionary<long, (Collider A, Collider B)> _touching = new();
    private Dictionary<long, (Collider A, Collider B)> _touchingBefore = new();

    public IReadOnlyList<Collider> Colliders => _colliders;

    public void Add(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    public void Remove(Collider collider) => _colliders.Remove(collider);

    public void Add(PhysicsBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    public void Remove(PhysicsBody body) => _bodies.Remove(body);

    public void Step(float seconds)
    {
        foreach (var collider in _colliders) collider.StepStart = collider.ComputeShape();
        var moved = false;
        foreach (var body in _bodies)
        {
            moved |= body.Velocity != System.Numerics.Vector3.Zero;
            body.Advance(seconds);
        }
        foreach (var collider in _colliders)
        {
            collider.StepEnd = moved ? collider.ComputeShape() : collider.StepStart;
            var swept = collider.StepStart.Bounds;
            swept.Encapsulate(collider.StepEnd.Bounds);
            collider.SweptBounds = swept;
        }

        SortByMinX();
        FindContacts();
        SortOutStaysAndLeaves();
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        _touching.Clear();
        Report(_entered, static (component, other) => component.OnTriggerContact(other));
        Report(_stayed, static (component, other) => component.OnTriggerStay(other));
        Report(_left, static (component, other) => component.OnTriggerLeave(other));
    }

    /// <summary>The nearest hit along the ray.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            if (!collider.Raycast(ray, maxDistance, out var hit) || (found && hit.Distance >= nearest.Distance)) continue;
            nearest = hit;
            found = true;
        }
        return found;
    }

    /// <summary>Appends every hit along the ray to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        var first = results.Count;
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            if (collider.Raycast(ray, maxDistance, out var hit)) results.Add(hit);
        }
        var count = results.Count - first;
        if (count > 1) results.Sort(first, count, HitDistanceComparer.Instance);
        return count;
    }

    /// <summary>Insertion sort: the order barely changes between steps, so this is close to linear.</summary>
    private void SortByMinX()
    {
        for (var i = 1; i < _colliders.Count; i++)
        {
            var item = _colliders[i];
            var key = item.SweptBounds.Min.X;
            var j = i - 1;
            while (j >= 0 && _colliders[j].SweptBounds.Min.X > key)
            {
                _colliders[j + 1] = _colliders[j];
                j--;
            }
            _colliders[j + 1] = item;
        }
    }

    private void FindContacts()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            var boundsA = a.SweptBounds;
            var maxX = boundsA.Max.X;
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                var boundsB = b.SweptBounds;
                if (boundsB.Min.X > maxX) break;
                if (!(a.IsTrigger || b.IsTrigger) || ReferenceEquals(a.SceneObject, b.SceneObject)) continue;
                if (!boundsA.Intersects(boundsB) || !Touch(a, b)) continue;
                var key = PairKey(a, b);
                if (_touching.TryAdd(key, (a, b)) && !_touchingBefore.ContainsKey(key)) _entered.Add((a, b));
            }
        }
    }

    private static bool Touch(Collider a, Collider b)
    {
        var still = a.StepStart == a.StepEnd && b.StepStart == b.StepEnd;
        return still
            ? Intersections.Overlap(a.StepEnd, b.StepEnd)
            : Intersections.Sweep(a.StepStart, a.StepEnd, b.StepStart, b.StepEnd);
    }

    private void SortOutStaysAndLeaves()
    {
        foreach (var (key, pair) in _touchingBefore)
            (_touching.ContainsKey(key) ? _stayed : _left).Add(pair);
    }

    private static void Report(List<(Collider A, Collider B)> pairs, Action<Component, Collider> hook)
    {
        foreach (var (a, b) in pairs)
        {
            Notify(a, b, hook);
            Notify(b, a, hook);
        }
        pairs.Clear();
    }

    private static void Notify(Collider self, Collider other, Action<Component, Collider> hook)
    {
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try { hook(component, other); }
            catch (Exception ex) { Log.Exception(ex, $"{component.GetType().Name} on '{component.Name}' failed on a trigger contact"); }
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        var (low, high) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)low << 32) | (uint)high;
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
