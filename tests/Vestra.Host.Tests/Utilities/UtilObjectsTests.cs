/*
 * Checks the scene helpers of GameLogic.Util and its extension methods: lookups, moving and
 * clearing children, layers, transforms, components, owned callbacks and text formatting. The
 * constructor builds the small tree drawn below anew for each test, and most of the scene tests
 * work on it. Its inactive branch and its two objects of the same name are what make search order
 * and reach visible.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

public sealed class UtilObjectsTests : HostTest
{
    private sealed class Marker : Component
    {
        public int Number;
    }

    // root
    //   a
    //     deep (inactive)
    //       target
    //   b
    //     target (second)
    private readonly SceneObject _root;
    private readonly SceneObject _a;
    private readonly SceneObject _deep;
    private readonly SceneObject _firstTarget;
    private readonly SceneObject _b;
    private readonly SceneObject _secondTarget;

    public UtilObjectsTests()
    {
        _root = new SceneObject("root");
        _a = new SceneObject("a", _root.Transform);
        _deep = new SceneObject("deep", _a.Transform);
        // Being inactive, this object shows whether lookups and layer changes also go through
        // disabled branches.
        _deep.SetActive(false);
        _firstTarget = new SceneObject("target", _deep.Transform);
        _b = new SceneObject("b", _root.Transform);
        // It shares its name with an object that lies deeper but comes earlier in depth-first
        // order; a breadth-first search would find this one first.
        _secondTarget = new SceneObject("target", _b.Transform);
    }

    [Fact]
    public void Lookups_find_by_path_then_depth_first()
    {
        Assert.Same(_firstTarget, U.Child(_root, "a/deep/target"));
        Assert.Same(_firstTarget, U.Child(_root.Transform, "a/deep/target"));
        // A path must name every step, so leaving out "deep" finds nothing.
        Assert.Null(U.Child(_root, "a/target"));
        Assert.Same(_secondTarget, U.Peer(_a, "b/target"));
        // The root has no parent, hence no peers.
        Assert.Null(U.Peer(_root, "a"));
        // The search by name includes the starting object itself.
        Assert.Same(_root, U.GetGameObject(_root, "root"));
        Assert.Same(_firstTarget, U.GetGameObject(_root, "target"));
        Assert.Same(_secondTarget.Transform, U.FindChildTrans(_root.Transform, "b/target"));
        Assert.Null(U.GetGameObject(_root, ""));
        Assert.Null(U.GetGameObject(null, "root"));
        Assert.Equal([_a.Transform, _b.Transform], U.GetChildrenTrans(_root.Transform));
    }

    [Fact]
    public void Children_move_once_each_in_order_and_clearing_destroys_them_at_frame_end()
    {
        var from = new SceneObject("from");
        // ToList is needed because the query creates objects: each further enumeration would
        // otherwise make four new children.
        var children = Enumerable.Range(0, 4).Select(i => new SceneObject("c" + i, from.Transform)).ToList();
        var to = new SceneObject("to");

        U.SetChildrenParent(from.Transform, to.Transform);

        Assert.Equal(0, from.Transform.ChildCount);
        Assert.Equal(children.Select(c => c.Transform), to.Transform.Children);

        U.ClearChild(to.Transform);
        // Destruction takes effect at the end of the frame, so a step must run before the check.
        Step();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void Layers_reach_inactive_descendants_and_respect_what_is_excluded()
    {
        _b.Layer = 3;
        // Only the object on the excluded layer 3 is skipped; its child still gets 7.
        U.setLayer(_root, 7, 3);
        Assert.Equal([7, 7, 7, 7, 3, 7], Layers());

        // Excluding by name leaves out the whole branch, so "deep" and the target under it keep 7,
        // while b is no longer spared.
        U.setLayer(_root, 2, ["deep"]);
        Assert.Equal([2, 2, 7, 7, 2, 2], Layers());

        U.setLayer(_root, 4, new List<string>());
        Assert.Equal([4, 4, 4, 4, 4, 4], Layers());

        _root.SetLayer("UI");
        Assert.All(Layers(), layer => Assert.Equal(Vestra.Engine.Layers.UI, layer));
        Assert.Throws<ArgumentException>(() => _root.SetLayer("no such layer"));
    }

    [Fact]
    public void Transforms_take_numbers()
    {
        var t = _a.Transform;
        U.SetLocalPosition(t, 1, 2, 3);
        U.SetLocalY(t, 5);
        U.SetLocalScale(t, 2, 2, 2);
        U.SetLocalRotation(t, 0, 90, 0);

        Assert.Equal(new Vector3(1, 5, 3), t.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(90, t.LocalEulerAngles.Y, 3);
        // Hiding sets the scale to (0, 1, 1) whatever it was, so the earlier 2s are lost and
        // showing the object gives 1 on each axis.
        _a.HideByXScale();
        Assert.Equal(new Vector3(0, 1, 1), t.LocalScale);
        _a.SetActiveByScale(true);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Components_are_replaced_or_bound()
    {
        _a.AddComponent<Marker>().Number = 1;
        _a.AddComponent<Marker>().Number = 2;

        // Add removes both existing markers before it returns the new one, while the binding call
        // below keeps the marker and only sets its enabled state.
        var fresh = U.Add<Marker>(_a);

        Assert.Equal([fresh], _a.GetComponents<Marker>());
        var bound = U.CheckandBindComponent<Marker>(_a, false);
        Assert.Same(fresh, bound);
        Assert.False(bound.Enabled);
        Assert.Same(_b.AddMissingComponent<Marker>(), _b.AddMissingComponent<Marker>());
        // The first argument is evaluated first, so the marker already exists when Get looks for
        // it on the child.
        Assert.Same(_secondTarget.GetComponent<Marker>() ?? _secondTarget.AddComponent<Marker>(), U.Get<Marker>(_b, "target"));
    }

    private sealed class Owner : Component
    {
        public int Calls;

        public void Call() => Calls++;
    }

    /// <summary>
    /// A static method gives a delegate without a target, which is the case of a callback with no
    /// owner.
    /// </summary>
    private static void Unowned()
    {
    }

    [Fact]
    public void Callbacks_of_destroyed_owners_are_not_normal()
    {
        var owner = _a.AddComponent<Owner>();
        Action call = owner.Call;

        call.Do();
        Assert.True(call.IsNormal());
        // The delegate itself stays valid after this, so Do has to look at its owner; the count of
        // 1 shows that the second call was skipped.
        SceneObject.DestroyImmediate(owner);
        call.Do();

        Assert.Equal(1, owner.Calls);
        Assert.False(call.IsNormal());
        Assert.False(((Action)Unowned).IsNormal());
        Assert.False(((Action?)null).IsNormal());
    }

    /// <summary>
    /// The first row holds a backslash and an "n", not a line break. FormatText turns "@" into the
    /// wide space U+3000, while FormatChatName keeps "@" and widens ordinary spaces instead.
    /// </summary>
    [Theory]
    [InlineData("a\\nb@c", "a\nb\u3000c", "a\nb@c")]
    [InlineData("x y", "x y", "x\u3000y")]
    public void Texts_get_line_breaks_and_ideographic_spaces(string text, string formatted, string chatName)
    {
        Assert.Equal(formatted, text.FormatText());
        Assert.Equal(chatName, text.FormatChatName());
    }

    /// <summary>
    /// Lists the tree in depth-first order: root, a, deep, its target, b, its target.
    /// </summary>
    private List<int> Layers() => [_root.Layer, _a.Layer, _deep.Layer, _firstTarget.Layer, _b.Layer, _secondTarget.Layer];
}
