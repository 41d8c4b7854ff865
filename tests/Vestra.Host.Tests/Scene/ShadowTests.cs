/*
 * Checks how a light camera is fitted around what casts shadows, and how the resulting map is
 * drawn and used. The first tests call ShadowUtils.SetLightCamera directly with a box or another
 * camera. The next ones go through ShadowProjector, which on a frame gathers its casters into
 * FittedBounds, fits the light and copies the view to a Projector. The last covers CreateDepthMap,
 * which fills a map that a ShadowMap receiver lays over itself. The tests share the light camera
 * made in the constructor.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends.Headless;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

public sealed class ShadowTests : HostTest
{
    private readonly Camera _light;

    public ShadowTests()
    {
        _light = new SceneObject("light") { Tag = ShadowMap.LightCameraTag }.AddComponent<Camera>();
        _light.Depth = -1;
    }

    private static IEnumerable<Vector3> Corners(Bounds box)
    {
        // The three low bits of i choose min or max for x, y and z. For example, i = 5 (binary
        // 101) gives max x, min y, max z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
    }

    /// <summary>Every point inside the light's view, and the view no bigger than it has to be.</summary>
    private void AssertTightlyHolds(IReadOnlyList<Vector3> points)
    {
        var viewports = points.Select(p => _light.WorldToViewport(p)).ToArray();
        foreach (var v in viewports)
        {
            Assert.InRange(v.X, -1e-3f, 1.001f);
            Assert.InRange(v.Y, -1e-3f, 1.001f);
            // Viewport z is a distance from the camera in world units, so it is compared with the
            // clip planes and not with 0 to 1.
            Assert.InRange(v.Z, _light.NearClip - 1e-3f, _light.FarClip + 1e-3f);
        }
        Assert.Equal(0f, _light.NearClip);
        Assert.True(_light.Orthographic);
        // The offset from the centre, doubled, is 1 at an edge. The largest being exactly 1 means
        // that some point touches an edge; a looser view would give less. One axis touching is
        // enough to pass.
        Assert.Equal(1f, viewports.Max(v => Math.Max(Math.Abs(v.X - 0.5f), Math.Abs(v.Y - 0.5f))) * 2, 3);
        // The farthest point must lie on the far plane, which rules out spare depth.
        Assert.Equal(_light.FarClip, viewports.Max(v => v.Z), 3);
    }

    [Fact]
    public void A_light_looking_along_z_is_centred_on_the_box_and_backed_off_to_hold_its_depth()
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 2, 6));

        ShadowUtils.SetLightCamera(box, _light);

        // The box has centre (1, 2, 3) and size (4, 2, 6), so it runs from z = 0 to 6. The light
        // moves to its front face at z = 0 and needs a far plane of 6. Half the height gives the
        // size 1, and 4 / 2 gives the aspect 2.
        Assert.Equal(new Vector3(1, 2, 0), _light.Transform.Position);
        Assert.Equal((1f, 2f, 0f, 6f), (_light.OrthographicSize, _light.Aspect, _light.NearClip, _light.FarClip));
    }

    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(35f, 20f, 0f)]
    [InlineData(60f, -120f, 15f)]
    public void A_turned_light_holds_every_corner_of_the_box(float x, float y, float z)
    {
        // Turned before the fit, because the extent of the box depends on the direction the light
        // looks in.
        _light.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var box = new Bounds(new Vector3(5, -3, 8), new Vector3(3, 1, 2));

        ShadowUtils.SetLightCamera(box, _light);

        AssertTightlyHolds(Corners(box).ToArray());
    }

    [Fact]
    public void An_empty_box_gives_the_smallest_view_rather_than_none()
    {
        ShadowUtils.SetLightCamera(new Bounds(new Vector3(2, 2, 2), Vector3.Zero), _light);

        // Without a minimum, an empty box would give a view of zero height and an aspect of 0 / 0,
        // and viewport coordinates would become NaN.
        Assert.Equal(ShadowUtils.MinimumExtent, _light.OrthographicSize);
        Assert.Equal(1f, _light.Aspect);
        Assert.True(_light.FarClip > 0);
        Assert.False(float.IsNaN(_light.WorldToViewport(new Vector3(2, 2, 2)).X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fitted_to_the_main_camera_the_light_holds_its_whole_view(bool orthographic)
    {
        var main = new SceneObject("main").AddComponent<Camera>();
        main.Orthographic = orthographic;
        main.NearClip = 1;
        main.FarClip = 30;
        main.Transform.Position = new Vector3(0, 0, -10);
        _light.Transform.LocalEulerAngles = new Vector3(40, 10, 0);

        ShadowUtils.SetLightCamera(main, _light);

        var corners = new List<Vector3>();
        // The view of a camera has eight corners: the four viewport corners at the near distance
        // and again at the far one.
        foreach (var distance in new[] { main.NearClip, main.FarClip })
            foreach (var v in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
                corners.Add(main.ViewportToWorld(new Vector3(v, distance)));
        AssertTightlyHolds(corners);
    }

    /// <summary>
    /// Wires the light and projector before the caller's first Step, so the component is complete
    /// when its first frame runs. The projector sits on a separate object and so outlives the
    /// destruction of the shadows object.
    /// </summary>
    private (ShadowProjector Shadows, Projector Projector) NewProjector()
    {
        var projector = new SceneObject("projector").AddComponent<Projector>();
        var shadows = new SceneObject("shadows").AddComponent<ShadowProjector>();
        shadows.lightCamera = _light;
        shadows.projector = projector;
        shadows.IsFinished = true;
        return (shadows, projector);
    }

    private static SpriteRenderer Caster(string name, Vector3 position)
    {
        var sprite = new SceneObject(name).AddComponent<SpriteRenderer>();
        sprite.Transform.Position = position;
        return sprite;
    }

    [Fact]
    public void With_no_casters_the_light_is_fitted_around_the_origin_grown_by_the_offset()
    {
        var (shadows, _) = NewProjector();
        shadows.boundsOffset = 2;
        Step();

        // The offset is added on every side: an empty box at the origin grows by 2 each way to a
        // size of 4, and the light's size is half of that.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4)), shadows.FittedBounds);
        Assert.Equal(2f, _light.OrthographicSize);
    }

    [Fact]
    public void Casters_set_the_box_from_the_first_of_them_and_removed_or_destroyed_ones_leave_it()
    {
        var (shadows, projector) = NewProjector();
        var near = Caster("near", new Vector3(10, 10, 0));
        var far = Caster("far", new Vector3(14, 10, 0));
        shadows.SetShadowCaster(near, true);
        shadows.SetShadowCaster(near, true);
        shadows.SetShadowCaster(far, true);
        Step();

        // Checks that near occurs exactly once although it was added twice; far may be in the list
        // beside it.
        Assert.Single(shadows.shadowCasterList, near);
        Assert.Equal(new Vector3(12, 10, 0), shadows.FittedBounds.Center);
        // The unit sprites span x from 9.5 to 14.5, a half width of 2.5; the default offset of 1
        // makes that 3.5. Height gives 0.5 + 1, and the flat depth gives 0 + 1. A box started at
        // the origin rather than at the first caster would be far larger.
        Assert.Equal(new Vector3(3.5f, 1.5f, 1f), shadows.FittedBounds.Extents);
        // The projector copies the light's view but reaches 1000 units further.
        Assert.Equal((_light.Aspect, _light.OrthographicSize, _light.NearClip, _light.FarClip + 1000), (projector.AspectRatio, projector.OrthographicSize, projector.NearClip, projector.FarClip));

        shadows.SetShadowCaster(far, false);
        Step();
        Assert.Equal(new Vector3(10, 10, 0), shadows.FittedBounds.Center);

        SceneObject.Destroy(near.SceneObject);
        // Destroy is not immediate, so frames must pass before the list drops the dead caster and
        // the box returns to the origin.
        Frames(2);
        Assert.Empty(shadows.shadowCasterList);
        Assert.Equal(Vector3.Zero, shadows.FittedBounds.Center);
    }

    [Fact]
    public void The_background_joins_on_request_and_keeps_the_far_plane_beyond_it()
    {
        var (shadows, _) = NewProjector();
        var background = new SceneObject("BG");
        background.Transform.LocalPosition = new Vector3(0, 0, 40);
        var picture = Caster("sea bed", Vector3.Zero);
        // keepWorld: false keeps the local position of zero, so the picture moves to the
        // background's z of 40.
        picture.Transform.SetParent(background.Transform, keepWorld: false);
        shadows.SetBlackGround(background);
        shadows.isAddFish = true;
        Step();

        // The flag is a one-time request: the frame that collects the background's sprites clears
        // it again.
        Assert.False(shadows.isAddFish);
        Assert.Contains(picture, shadows.shadowCasterList);
        // 50 is 10 past the background's z of 40, whereas the box around the flat picture is only
        // 2 deep.
        Assert.Equal(50f, _light.FarClip);
    }

    [Fact]
    public void A_projector_without_a_texture_gets_one_and_releases_it_when_destroyed()
    {
        var (shadows, projector) = NewProjector();
        Step();
        // Held in a local because the camera's reference is cleared on destruction and the
        // texture's state is checked afterwards.
        var texture = _light.TargetTexture!;
        Assert.True(texture.IsRenderTarget);
        Assert.Same(texture, projector.Material.GetTexture(Projector.TextureParameter));

        SceneObject.Destroy(shadows.SceneObject);
        Step();
        Assert.True(texture.IsUnloaded);
        Assert.Null(_light.TargetTexture);
    }

    [Fact]
    public void A_depth_map_camera_draws_casters_as_silhouettes_into_a_screen_sized_map_that_the_receiver_lays_over_itself()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        var depthMap = _light.AddComponent<CreateDepthMap>();
        var fish = Caster("fish", new Vector3(0, 0, 2));
        fish.Color = Color.Green with { A = 0.5f };
        fish.SortingOrder = 1;
        var seaBed = Caster("sea bed", new Vector3(0, 0, 5));
        seaBed.Size = new Vector2(20, 12);
        seaBed.AddComponent<ShadowMap>();
        Step();
        Step();

        var map = _light.TargetTexture!;
        Assert.Equal((1000, 500), (map.Width, map.Height));
        var calls = Backend.Graphics.Calls;
        var begin = calls.OfType<BeginRenderTargetCall>().Single();
        Assert.Same(map, begin.Target);
        Assert.Equal(0f, begin.Clear.A);
        // Takes just the calls between begin and end of the map. The cast is a check too: any
        // other kind of draw call in there throws.
        var intoMap = calls.SkipWhile(c => c is not BeginRenderTargetCall).Skip(1).TakeWhile(c => c is not EndRenderTargetCall).Cast<FillRectangleCall>().ToArray();
        Assert.Equal(2, intoMap.Length);
        Assert.All(intoMap, c => Assert.Equal((0f, 0f, 0f), (c.Color.R, c.Color.G, c.Color.B)));
        // The fish's green is replaced by black but its alpha of 0.5 survives, so a
        // half-transparent caster leaves a half-strength silhouette.
        Assert.Contains(intoMap, c => c.Color.A == 0.5f);

        var overlay = calls.OfType<DrawQuadCall>().Single();
        Assert.Same(map, overlay.Texture);
        var material = seaBed.Material;
        Assert.Equal(SpriteRenderer.ShadowReceiverShader, material.Shader);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        Assert.Equal(_light.WorldToCameraMatrix * _light.ProjectionMatrix, material.GetMatrix("_ViewProjectionMat"));
        Assert.Equal((_light.NearClip, _light.FarClip), (material.GetFloat("_NearClip"), material.GetFloat("_FarClip")));
        // The sea bed is bigger than the light's view of the main camera's: its corners fall outside the map.
        Assert.All(overlay.Uvs, uv => Assert.True(Math.Abs(uv.X - 0.5f) > 0.5f || Math.Abs(uv.Y - 0.5f) > 0.5f));
        Assert.Same(_light, depthMap.LightCamera);

        // Destroys the component alone; the light object stays, and the map must still be
        // released.
        SceneObject.Destroy(depthMap);
        Step();
        Assert.True(map.IsUnloaded);
    }
}
