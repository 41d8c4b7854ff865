using System.Numerics;
using GameCore;
using Vestra.Engine;

/// <summary>
/// A fish's own route across the screen. Before its first frame it draws an entry side and a
/// path shape, lays the control points in viewport coordinates, converts them onto the plane
/// 2 units in front of the main camera, expands them into way-points and then swims from
/// way-point to way-point at a constant speed, turning smoothly, repeating the route for as
/// long as it lives. Scripts may read and overwrite the public fields between frames.
/// </summary>
public sealed class FishAction : Component
{
    /// <summary>How many way-points a curved route is sampled into.</summary>
    public const int BezierSamples = 50;

    /// <summary>The fish swims at this depth whatever plane its points were built on.</summary>
    public const float SwimDepth = 2.1f;

    /// <summary>Distance in front of the main camera of the plane the points are converted onto.</summary>
    private const float PathPlaneDistance = 2f;

    private const float MarkerScale = 0.1f;

    /// <summary>Turns per unit swum: a turn lasts 1 / (1.5 x speed) seconds unless its segment is shorter.</summary>
    private const float TurnRate = 1.5f;

    public List<Vector2> PathList = new();
    public List<Vector2> PathToWorldList = new();
    public List<Vector2> PathingList = new();
    public int CurtargetPoint;
    public Vector2 LastPos;
    public Vector2 CurtargetPos;
    public float curAngle;
    public float nextAngle;
    public float rotateTime;
    public SceneObject? TestFish;
    public List<Vector3> V3 = new();
    public FishPathType _fishPathType;

    private readonly float _moveSpeed = 1f;
    private readonly int[] _factorValue = [-1, 1];
    private int[] _pathTypes = [(int)FishPathType.Liner, (int)FishPathType.Bezier];
    private readonly int[] _randStartPos = [1, 2, 3, 4, 5, 6, 7, 8];
    private readonly List<(Transform Marker, Vector3 Position)> _markers = new();
    private int _startPos = -1;
    private Vector2[] _randV2 = [];
    private bool _hasRoute;
    private float _turnRate = TurnRate;

    /// <summary>Narrows the shapes drawn at the start, for scenes that want only curves.</summary>
    internal void DrawOnly(FishPathType type) => _pathTypes = [(int)type];

    /// <summary>The drawn entry position, 1..8 (-1 before the start).</summary>
    internal int StartPos => _startPos;

    protected override void OnStart()
    {
        CurtargetPoint = 0;
        InitFishPath();
        if (!PreparePathList()) return;
        switch (PathList.Count)
        {
            case 3 or 4:
                InitPosByBezierList();
                break;
            case 2 when _fishPathType == FishPathType.Liner:
                // The same list object: a script changing one changes the other.
                PathingList = PathToWorldList;
                break;
        }
        if (PathingList.Count < 2)
        {
            BaseLogger.LogWarning($"Fish '{Name}' has {PathingList.Count} way-point(s) and stays where it is.");
            return;
        }
        _hasRoute = true;
        NextMove(true);
        // Index 0 and 1 both mean the first segment; naming the way-point actually approached
        // keeps the fish from swimming that segment twice with a jump back in between.
        CurtargetPoint = 1;
    }

    protected override void OnUpdate()
    {
        if (!_hasRoute || PathingList.Count < 2) return;
        var step = _moveSpeed * Time.DeltaTime;
        if (rotateTime <= 1f)
        {
            Transform.LocalEulerAngles = new Vector3(0, -LerpAngle(curAngle, nextAngle, rotateTime), 0);
            rotateTime += step * _turnRate;
        }

        var position = Transform.Position;
        var moved = MoveTowards(new Vector2(position.X, position.Y), CurtargetPos, step);
        Transform.Position = new Vector3(moved, SwimDepth);
        if (moved == CurtargetPos)
        {
            if (CurtargetPoint < PathingList.Count - 1)
            {
                CurtargetPoint++;
                // Starting the route over puts the fish back on its first way-point: it faces along
                // the route at once rather than turning there from the heading it left with.
                NextMove(CurtargetPoint == 1);
            }
            else
            {
                CurtargetPoint = 0;
            }
        }
        HoldMarkers();
    }

    private void InitFishPath()
    {
        _fishPathType = (FishPathType)_pathTypes[Randomness.Range(0, _pathTypes.Length)];
        _startPos = _randStartPos[Randomness.Range(0, 8)];
        _randV2 = new Vector2[_fishPathType == FishPathType.Liner ? 2 : 3];
        BuildPath(_fishPathType);
    }

    /// <summary>Appends the route's control points, in viewport coordinates, to <see cref="PathList"/>.</summary>
    private void BuildPath(FishPathType type)
    {
        if (_startPos is < 1 or > 8 || type is not (FishPathType.Liner or FishPathType.Bezier)) return;
        var curved = type == FishPathType.Bezier;
        switch (_startPos)
        {
            case 1 or 2 or 3:
                Add(0, SetRand(), 0.0f);
                if (curved) Add(1, SetRand(), SetRand());
                Add(curved ? 2 : 1, SetRand(), 1.0f);
                break;
            case 4:
                Add(0, 1.1f, SetRand());
                if (curved) Add(1, SetRand(), SetRand());
                Add(curved ? 2 : 1, -0.1f, SetRand());
                break;
            case 5 or 6 or 7:
                Add(0, SetRand(), 1.1f);
                if (curved) Add(1, SetRand(), SetRand());
                // A curve from the top dives into the screen and leaves through the top again.
                Add(curved ? 2 : 1, SetRand(), curved ? 1.1f : -0.1f);
                break;
            case 8:
                Add(0, -0.1f, SetRand());
                if (curved) Add(1, SetRand(), SetRand());
                Add(curved ? 2 : 1, 1.1f, SetRand());
                break;
        }
    }

    /// <summary>
    /// Writes one point; the caller's argument order is the draw order, x before y, because C#
    /// evaluates arguments left to right.
    /// </summary>
    private void Add(int index, float x, float y)
    {
        _randV2[index] = new Vector2(x, y);
        PathList.Add(_randV2[index]);
    }

    /// <summary>One of 0.1 .. 0.9; 0.5 twice as likely as each other value.</summary>
    internal float SetRand()
    {
        var k = Randomness.Range(0, 5);
        var s = _factorValue[Randomness.Range(0, 2)];
        // Dividing last keeps 0.1 and 0.9 exact to the nearest float.
        return (5 + s * k) / 10f;
    }

    /// <summary>Converts the control points onto the plane in front of the main camera and marks each with a small sphere.</summary>
    private bool PreparePathList()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            BaseLogger.LogError($"Fish '{Name}' found no main camera; it stays where it is.");
            return false;
        }
        for (var i = 0; i < PathList.Count; i++)
        {
            var screen = camera.ViewportToScreen(new Vector3(PathList[i], 0));
            var world = camera.ScreenToWorld(new Vector3(screen.X, screen.Y, PathPlaneDistance));
            PathToWorldList.Add(new Vector2(world.X, world.Y));
            AddMarker(i, world);
        }
        return true;
    }

    /// <summary>A marker lives and dies with the fish but stays on its point while the fish swims.</summary>
    private void AddMarker(int index, Vector3 position)
    {
        var marker = PrimitiveRenderer.Create(PrimitiveShape.Sphere, index.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform).Transform;
        marker.Position = position;
        var parentScale = Transform.LossyScale;
        marker.LocalScale = new Vector3(MarkerScale / NonZero(parentScale.X), MarkerScale / NonZero(parentScale.Y), MarkerScale / NonZero(parentScale.Z));
        _markers.Add((marker, position));
    }

    private void HoldMarkers()
    {
        foreach (var (marker, position) in _markers)
            if (marker.IsAlive()) marker.Position = position;
    }

    private void InitPosByBezierList()
    {
        for (var i = 1; i <= BezierSamples; i++)
        {
            var point = CalculateBezierPoint((float)i / BezierSamples, PathToWorldList[0], PathToWorldList[1], PathToWorldList[2]);
            PathingList.Add(point);
            V3.Add(new Vector3(point, 0));
        }
    }

    private static Vector2 CalculateBezierPoint(float t, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        var u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    private void NextMove(bool firstTime)
    {
        GetCurrentMoveData(ref LastPos, ref CurtargetPos);
        Transform.Position = new Vector3(LastPos, SwimDepth);
        RotateByAim(CurtargetPos, firstTime);
    }

    private void GetCurrentMoveData(ref Vector2 lastPos, ref Vector2 targetPos)
    {
        // A script may have set the index outside the route; start it over rather than fail.
        if (CurtargetPoint < 0 || CurtargetPoint >= PathingList.Count) CurtargetPoint = 0;
        if (CurtargetPoint != 0)
        {
            lastPos = PathingList[CurtargetPoint - 1];
            targetPos = PathingList[CurtargetPoint];
        }
        else
        {
            lastPos = PathingList[0];
            targetPos = PathingList[1];
        }
    }

    private void RotateByAim(Vector2 aim, bool immediate)
    {
        var position = Transform.Position;
        var heading = Angle360(Vector3.UnitX, new Vector3(aim.X - position.X, aim.Y - position.Y, 0));
        if (immediate)
        {
            curAngle = heading;
            Transform.LocalEulerAngles = new Vector3(0, -curAngle, 0);
            nextAngle = curAngle;
            rotateTime = 1;
        }
        else
        {
            // From the heading shown now: way-points come faster than a turn ends on a curve, and
            // starting from the unfinished turn's goal would jump there. A turn also ends by the end
            // of its segment, so the fish keeps facing along a curve instead of trailing behind it.
            curAngle = LerpAngle(curAngle, nextAngle, rotateTime);
            nextAngle = heading;
            rotateTime = 0;
            var length = Vector2.Distance(new Vector2(position.X, position.Y), aim);
            _turnRate = length > 0 ? Math.Max(TurnRate, 1f / length) : TurnRate;
        }
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, negative unless
    /// the turn is anticlockwise about z; 0 when either has no length.
    /// </summary>
    internal static float Angle360(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * 180f / MathF.PI;
        if (angle == 0f) return 0f;
        return Vector3.Cross(from, to).Z > 0 ? angle : -angle;
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> the shorter way round, at fraction <paramref name="t"/> (clamped).</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        var delta = ((to - from) % 360f + 360f) % 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxStep || distance == 0f ? target : current + offset / distance * maxStep;
    }

    private static float NonZero(float value) => MathF.Abs(value) < 1e-6f ? 1f : value;
}
