/*
 * Tests the round trip of a scene tree through a stored Template: build objects, write them to an
 * archive, load the template and instantiate it. BuildSchool makes the usual source tree with a
 * sprite from Art, and StoreAndLoad writes it, destroys the source and returns the template. Other
 * tests write JSON by hand to reach input the writer would not produce. Malformed structure must
 * fail at load, whereas unknown components, wrongly typed fields and unresolved sprites are logged
 * as warnings while the rest is built. An archive holding a referenced sprite has to be open when
 * the template is instantiated.
 */
using System.Numerics;
using Vestra.Engine.Tests.Support;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.Assets;

public sealed class TemplateTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// Carries one field for each kind of value under test: plain values, an enum, a list, an
    /// array, references to objects, components and sprites, and members of other visibility. The
    /// two SeenOnCreate fields record what OnCreate could observe.
    /// </summary>
    public sealed class Fish : Component
    {
        public int Speed;
        public string Label = "";
        public Vector3 Heading;
        public Color Tint;
        public Mood Mood;
        public List<int> Waypoints = new();
        public SceneObject? Fin;
        public Fish? Leader;
        public Transform[] Parts = [];
        public Sprite? Look;
        public Action? NotStored;
        public readonly int ReadOnlyField = 5;
        /// <summary>
        /// BuildSchool sets this to 9, and an instance must show 0, because a non-public field is
        /// not carried over.
        /// </summary>
        internal int NotPublic;

        /// <summary>
        /// Starts at -1 so that a hook which did not run can be told from one that ran while Speed
        /// was still 0.
        /// </summary>
        public int SpeedSeenOnCreate = -1;
        public bool FinSeenOnCreate;

        protected internal override void OnCreate()
        {
            SpeedSeenOnCreate = Speed;
            FinSeenOnCreate = Fin is not null;
        }
    }

    /// <summary>
    /// Counts OnEnable calls, so a test can tell a part that was built inactive from one that was
    /// enabled and then switched off.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Enables;

        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// The sprite and its texture share the name "scales", so a lookup in this archive has to tell
    /// them apart by type. The archive is left open because template references to the sprite are
    /// resolved against it.
    /// </summary>
    private Archive Art() => Archive.Open(_folder.Save(new ArchiveWriter("art").AddTexture("scales", Payloads.Png).AddSprite("scales", "scales")));

    /// <summary>school -> (leader with fin, follower (inactive) with counter).</summary>
    private SceneObject BuildSchool(Sprite look)
    {
        var school = new SceneObject("school") { Layer = 5, Tag = "fish" };
        school.Transform.LocalPosition = new Vector3(1, 2, 3);
        school.Transform.LocalScale = new Vector3(2, 2, 2);
        var leader = new SceneObject("leader", school.Transform);
        leader.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var fin = new SceneObject("fin", leader.Transform);
        var follower = new SceneObject("follower", school.Transform);
        // The object is deactivated before Counter is added. Otherwise OnEnable could run in the
        // source tree, and the public Enables field would be stored with a count above 0.
        follower.SetActive(false);
        follower.AddComponent<Counter>();

        var lead = leader.AddComponent<Fish>();
        (lead.Speed, lead.Label, lead.Heading, lead.Tint, lead.Mood) = (7, "big", new Vector3(0, 0, 1), new Color(1, 0.5f, 0, 1), Mood.Angry);
        lead.Waypoints = [1, 2, 3];
        lead.Fin = fin;
        lead.Look = look;
        lead.NotPublic = 9;
        var follow = follower.AddComponent<Fish>();
        // These references cross from one branch to another: the follower points at the leader's
        // component and at transforms in the leader's subtree. Resolving them takes the whole
        // tree, not just the object being filled.
        follow.Leader = lead;
        follow.Parts = [leader.Transform, fin.Transform];
        follow.Enabled = false;
        return school;
    }

    private Template StoreAndLoad(SceneObject root)
    {
        var path = _folder.Save(new ArchiveWriter("prefabs").AddDependency("art").AddTemplate("School", root));
        // The source must outlive AddTemplate, which takes the tree as its input, and is destroyed
        // before loading so that nothing found later can be an object of the source tree.
        SceneObject.DestroyImmediate(root);
        return Archive.Open(path).Load<Template>("School")!;
    }

    [Fact]
    public void An_instance_has_the_stored_names_transforms_flags_and_field_values()
    {
        // The sprite is kept in a variable because the instance must refer to this very object,
        // not to an equal copy.
        var look = Art().Load<Sprite>("scales")!;
        var template = StoreAndLoad(BuildSchool(look));

        var school = template.Instantiate();

        Assert.Equal("School", template.Name);
        Assert.Equal("school", school.Name);
        Assert.Equal((5, "fish"), (school.Layer, school.Tag));
        Assert.Equal(new Vector3(1, 2, 3), school.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), school.Transform.LocalScale);
        var leader = school.Transform.Find("leader")!;
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), leader.LocalRotation);
        // Children keep the order in which they were attached, not an alphabetical one, which
        // would put "follower" first.
        Assert.Equal(["leader", "follower"], school.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(school.Transform.Find("follower")!.SceneObject.ActiveSelf);

        var lead = leader.SceneObject.GetComponent<Fish>()!;
        Assert.Equal((7, "big", new Vector3(0, 0, 1), new Color(1, 0.5f, 0, 1), Mood.Angry), (lead.Speed, lead.Label, lead.Heading, lead.Tint, lead.Mood));
        Assert.Equal([1, 2, 3], lead.Waypoints);
        Assert.Same(look, lead.Look);
        Assert.Equal(0, lead.NotPublic);
        // An intact template whose sprite can be resolved must load and instantiate without a
        // single warning.
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void References_inside_the_tree_point_into_each_instance_and_collections_are_not_shared()
    {
        var template = StoreAndLoad(BuildSchool(Art().Load<Sprite>("scales")!));

        var first = template.Instantiate();
        var second = template.Instantiate();

        foreach (var school in new[] { first, second })
        {
            var leader = school.Transform.Find("leader")!;
            var lead = leader.SceneObject.GetComponent<Fish>()!;
            var follow = school.Transform.Find("follower")!.SceneObject.GetComponent<Fish>()!;
            // The expected objects are looked up inside the same instance, so a reference left
            // pointing at the template or at the other instance would fail here.
            Assert.Same(leader.Find("fin")!.SceneObject, lead.Fin);
            Assert.Same(lead, follow.Leader);
            Assert.Equal([leader, leader.Find("fin")!], follow.Parts);
        }
        var firstLead = first.Transform.Find("leader")!.SceneObject.GetComponent<Fish>()!;
        var secondLead = second.Transform.Find("leader")!.SceneObject.GetComponent<Fish>()!;
        // Adding 4 to the first list would also turn the second into 1, 2, 3, 4 if both instances
        // held the same List.
        firstLead.Waypoints.Add(4);
        Assert.Equal([1, 2, 3], secondLead.Waypoints);
    }

    [Fact]
    public void Fields_are_set_before_creation_and_inactive_or_disabled_parts_are_not_enabled()
    {
        var template = StoreAndLoad(BuildSchool(Art().Load<Sprite>("scales")!));

        var school = template.Instantiate();

        var lead = school.Transform.Find("leader")!.SceneObject.GetComponent<Fish>()!;
        // Seeing 7 means the stored fields were written before OnCreate ran; a later write would
        // leave the default 0 in this record.
        Assert.Equal(7, lead.SpeedSeenOnCreate);
        Assert.True(lead.FinSeenOnCreate);
        var follower = school.Transform.Find("follower")!.SceneObject;
        Assert.Equal(0, follower.GetComponent<Counter>()!.Enables);
        Assert.False(follower.GetComponent<Fish>()!.Enabled);
        // Activation has to bring the count from 0 to exactly 1, which shows the enable was
        // postponed and not lost.
        follower.SetActive(true);
        Assert.Equal(1, follower.GetComponent<Counter>()!.Enables);
    }

    [Fact]
    public void An_instance_goes_under_the_given_parent()
    {
        var template = StoreAndLoad(BuildSchool(Art().Load<Sprite>("scales")!));
        var tank = new SceneObject("tank");

        var school = template.Instantiate(tank.Transform);

        Assert.Same(tank.Transform, school.Transform.Parent);
        // The path starts at the root object, so the lookup succeeds only when the school really
        // hangs under the tank.
        Assert.Same(school, SceneObject.Find("tank/school"));
    }

    [Fact]
    public void A_template_whose_sprite_archive_is_not_open_instantiates_with_the_reference_empty()
    {
        var art = Art();
        var root = BuildSchool(art.Load<Sprite>("scales")!);
        // The template is written while the sprite is still alive, since closing the art archive
        // with destroyLoaded destroys it. The stored reference then names an archive that is not
        // open.
        var path = _folder.Save(new ArchiveWriter("prefabs").AddTemplate("School", root));
        art.Close(destroyLoaded: true);

        var school = Archive.Open(path).Load<Template>("School")!.Instantiate();

        Assert.Null(school.Transform.Find("leader")!.SceneObject.GetComponent<Fish>()!.Look);
        // The warning must give archive, asset and type, which is what is needed to find the
        // missing reference.
        Assert.Contains(_log.Warnings, w => w.Contains("art/scales (Sprite)") && w.Contains("not open"));
    }

    [Fact]
    public void An_unknown_component_type_is_reported_and_the_rest_of_the_tree_still_builds()
    {
        // Object index 0 is the root and 1 is its child. Component index 2 must reach the Fish,
        // the second entry listed, so the unknown entry before it still takes a place in the
        // count. Dropping that place would shift references to later components.
        const string json = """
            {"name":"root","transform":{},"components":[
              {"type":"No.Such.Component","fields":{}},
              {"type":"Vestra.Engine.Tests.Assets.TemplateTests+Fish","fields":{"Speed":3,"Fin":{"$object":1},"Leader":{"$component":[0,2]}}}],
             "children":[{"name":"child","transform":{"position":[0,1,0]}}]}
            """;
        var path = _folder.Save(new ArchiveWriter("raw").Add("t", AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(json)));

        var root = Archive.Open(path).Load<Template>("t")!.Instantiate();

        var fish = root.GetComponent<Fish>()!;
        Assert.Equal(3, fish.Speed);
        Assert.Same(root.Transform.GetChild(0).SceneObject, fish.Fin);
        Assert.Same(fish, fish.Leader);
        Assert.Equal(new Vector3(0, 1, 0), root.Transform.GetChild(0).LocalPosition);
        Assert.Contains(_log.Warnings, w => w.Contains("No.Such.Component"));
    }

    /// <summary>
    /// Each row breaks one structural rule, for example a position with two numbers instead of
    /// three, or a layer of 40. The exception must come from Load, before any Instantiate call, and
    /// its message must contain the given fragment.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "expected a JSON object")]
    [InlineData("{\"transform\":{}}", "without a name")]
    [InlineData("{\"name\":\"a\"}", "no transform")]
    [InlineData("{\"name\":\"a\",\"transform\":{\"position\":[1,2]}}", "position")]
    [InlineData("{\"name\":\"a\",\"layer\":40,\"transform\":{}}", "layer 40")]
    [InlineData("{\"name\":\"a\",\"transform\":{},\"children\":[3]}", "child that is not an object")]
    [InlineData("{\"name\":", "not valid template JSON")]
    public void A_malformed_template_is_an_error_naming_the_asset(string json, string problem)
    {
        var path = _folder.Save(new ArchiveWriter("raw").Add("bad", AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(json)));
        var archive = Archive.Open(path);

        var error = Assert.Throws<ArchiveException>(() => archive.Load<Template>("bad"));

        Assert.Equal("bad", error.AssetName);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_field_value_of_the_wrong_shape_is_reported_and_left_at_its_default()
    {
        // Speed is an int but the JSON holds a string. That field keeps its default 0, and Label,
        // which follows it, must still be set, so one bad value does not stop the others.
        const string json = """{"name":"root","transform":{},"components":[{"type":"Vestra.Engine.Tests.Assets.TemplateTests+Fish","fields":{"Speed":"fast","Label":"ok"}}]}""";
        var path = _folder.Save(new ArchiveWriter("raw").Add("t", AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(json)));

        var fish = Archive.Open(path).Load<Template>("t")!.Instantiate().GetComponent<Fish>()!;

        Assert.Equal((0, "ok"), (fish.Speed, fish.Label));
        Assert.Contains(_log.Warnings, w => w.Contains("'Speed'"));
    }

    [Fact]
    public void A_destroyed_template_cannot_be_instantiated_but_its_instances_live_on()
    {
        var template = StoreAndLoad(BuildSchool(Art().Load<Sprite>("scales")!));
        var school = template.Instantiate();

        // Closing with destroyLoaded destroys the template as an asset of this archive. Instances
        // are scene objects of their own, so they stay alive while a further Instantiate throws.
        template.Archive.Close(destroyLoaded: true);

        Assert.True(school.IsAlive());
        Assert.Throws<InvalidOperationException>(() => template.Instantiate());
    }

    protected override void AfterShutdown()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Interface_parts_keep_their_layout_and_picture_which_live_in_properties()
    {
        var look = Art().Load<Sprite>("scales")!;
        var panel = new SceneObject("panel");
        var rect = panel.AddComponent<LayoutRect>();
        // The values differ from one property to the next, so a mix-up of anchors, pivot and size
        // would show in the comparison.
        rect.AnchorMin = new Vector2(0, 0.25f);
        rect.AnchorMax = new Vector2(1, 0.75f);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(-20, 40);
        var image = panel.AddComponent<Image>();
        image.Sprite = look;
        image.Color = new Color(1, 0, 0, 0.5f);
        image.FillAmount = 0.25f;

        var copy = StoreAndLoad(panel).Instantiate();
        // IsType demands the exact type: the copy's own Transform must be a LayoutRect, not a
        // plain Transform with a LayoutRect lost or added beside it.
        var copyRect = Assert.IsType<LayoutRect>(copy.Transform);
        var copyImage = copy.GetComponent<Image>()!;

        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, 1), new Vector2(-20, 40)), (copyRect.AnchorMin, copyRect.AnchorMax, copyRect.Pivot, copyRect.SizeDelta));
        Assert.Same(look, copyImage.Sprite);
        // The test assigns just the sprite, so a matching texture shows that restoring Sprite also
        // brings its texture along.
        Assert.Same(look.Texture!.Texture, copyImage.Texture);
        Assert.Equal(new Color(1, 0, 0, 0.5f), copyImage.Color);
        Assert.Equal(0.25f, copyImage.FillAmount);
    }
}
