namespace Vestra.Engine;

/// <summary>
/// The colliders and bodies of one engine run. Each physics step moves the bodies, then
/// finds the pairs touching during the step (a sort-and-sweep broad phase on x over the
/// swept boxes, then exact or swept shape tests) and reports each pair's contact as it begins,
/// holds and ends: as a trigger contact when either collider is a trigger, else as a collision
/// when one of them is on a body. Collisions are reported only; nothing is pushed apart.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Contact> _entered = new();
    private readonly List<Contact> _stayed = new();
    private readonly List<Contact> _left = new();
    private Dictionary<long, Contact> _touching = new();
    private Dictionary<long, Contact> _touchingBefore = new();
    private int _stepNumber;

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
        MarkCollidersOnBodies();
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
        Report(_entered, static (component, other) => component.OnTriggerContact(other), static (component, other) => component.OnCollisionContact(other));
        Report(_stayed, static (component, other) => component.OnTriggerStay(other), static (component, other) => component.OnCollisionStay(other));
        Report(_left, static (component, other) => component.OnTriggerLeave(other), static (component, other) => component.OnCollisionLeave(other));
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
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!(trigger || a.OnBodyStep == _stepNumber || b.OnBodyStep == _stepNumber) || ReferenceEquals(a.SceneObject, b.SceneObject)) continue;
                if (!boundsA.Intersects(boundsB) || !Touch(a, b)) continue;
                var key = PairKey(a, b);
                var contact = new Contact(a, b, Solid: !trigger);
                if (_touching.TryAdd(key, contact) && !_touchingBefore.ContainsKey(key)) _entered.Add(contact);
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

    /// <summary>Stamps the colliders a body moves (on its object and below) with this step's number; the cost follows the bodies, not the colliders.</summary>
    private void MarkCollidersOnBodies()
    {
        _stepNumber++;
        foreach (var body in _bodies) Mark(body.Transform);
    }

    private void Mark(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider collider) collider.OnBodyStep = _stepNumber;
        for (var i = 0; i < transform.ChildCount; i++) Mark(transform.GetChild(i));
    }

    /// <summary>A contact stays the kind it began as until it ends.</summary>
    private void SortOutStaysAndLeaves()
    {
        foreach (var (key, contact) in _touchingBefore)
        {
            if (_touching.ContainsKey(key))
            {
                _touching[key] = contact;
                _stayed.Add(contact);
            }
            else
            {
                _left.Add(contact);
            }
        }
    }

    private static void Report(List<Contact> contacts, Action<Component, Collider> triggerHook, Action<Component, Collider> collisionHook)
    {
        foreach (var (a, b, solid) in contacts)
        {
            var hook = solid ? collisionHook : triggerHook;
            Notify(a, b, hook);
            Notify(b, a, hook);
        }
        contacts.Clear();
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
            catch (Exception ex) { Log.Exception(ex, $"{component.GetType().Name} on '{component.Name}' failed on a contact"); }
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        var (low, high) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)low << 32) | (uint)high;
    }

    private readonly record struct Contact(Collider A, Collider B, bool Solid);

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
