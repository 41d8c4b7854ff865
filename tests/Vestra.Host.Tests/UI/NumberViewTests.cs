/*
 * Checks that a number is drawn as one sprite per digit and that the sprites' reference counts
 * follow what the copies hold. The constructor writes an archive of ten digit sprites, then builds
 * a row whose items view makes the copies and whose number view fills them. The tests set Value
 * and read back the sprite names of the copies in use, or the counts in the resource loader's own
 * records.
 */
using System.Numerics;
using GameCore;
using GameLogic;
using ResMgr;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Resources;

namespace Vestra.Host.Tests.UI;

public sealed class NumberViewTests : ResourceTest
{
    private const string Digits = "platform/digits.unity3d";
    private readonly NumberView _view;
    private readonly UIItemsView _items;

    public NumberViewTests()
    {
        var names = Enumerable.Range(0, 10).Select(d => "Number01_" + d).ToArray();
        Game("Platform").Archive(Digits, []).With(w =>
        {
            w.AddTexture("digits", TestPictures.Png(100, 20));
            // The sprites are cut side by side from the 100 by 20 picture: digit 3 covers x 30 to
            // 40. That 10 by 20 cell is the natural size expected of each copy.
            for (var d = 0; d < 10; d++) w.AddSprite(names[d], new AssetReference(Digits, "digits", AssetKind.Texture), new System.Drawing.RectangleF(d * 10, 0, 10, 20), Vector2.Zero);
        }, names).Write();

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var row = new SceneObject("row", canvas.Transform).AddComponent<LayoutRect>();
        var template = new SceneObject("digit", row).AddComponent<Image>();
        _items = row.SceneObject.AddComponent<UIItemsView>(v => v.prefab = template.SceneObject);
        _view = row.SceneObject.AddComponent<NumberView>(v => v.timeView = _items);
    }

    private List<string?> Shown() => _items.GetUseList().Select(item => item.GetComponent<Image>()!.Sprite?.Name).ToList();

    /// <summary>
    /// A name with no record counts as 0, so a released picture reads the same whether its record
    /// is gone or kept at zero.
    /// </summary>
    private static int References(string name) =>
        ((RuntimeResLoader)Facade.resMgr.ResLoaders["Platform"].resLoader).ResMap.TryGetValue(name, out var record) ? record.RefCount : 0;

    [Fact]
    public void A_number_shows_one_digit_picture_per_digit_leftmost_first_at_its_natural_size()
    {
        _view.Value = 305;
        Assert.Equal(["Number01_3", "Number01_0", "Number01_5"], Shown());
        Assert.All(_items.GetUseList(), item => Assert.Equal(new Vector2(10, 20), ((LayoutRect)item.Transform).Size));
        Assert.Equal(305, _view.Value);

        // A negative value is ignored: the stored number and the three copies stay as they were.
        _view.Value = -1;
        Assert.Equal(305, _view.Value);
        Assert.Equal(3, Shown().Count);

        _view.Value = 0;
        Assert.Equal(["Number01_0"], Shown());

        _view.Prefix = "Number02_";
        // The archive has no sprite under this prefix, so the one copy is in use but has no
        // picture.
        _view.Value = 7;
        Assert.Equal([null], Shown());
        _view.Clear();
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_view_given_its_items_view_after_it_was_made_as_a_script_builds_it_shows_the_digits()
    {
        var row = new SceneObject("scripted", _view.Transform.Parent).AddComponent<LayoutRect>();
        var template = new SceneObject("digit", row).AddComponent<Image>();
        var items = row.SceneObject.AddComponent<UIItemsView>();
        var view = row.SceneObject.AddComponent<NumberView>();
        // Both references are assigned after the components exist, unlike in the constructor, so
        // neither component may depend on them while it is being added.
        items.prefab = template.SceneObject;
        view.timeView = items;

        view.Value = 42;
        Assert.Equal(["Number01_4", "Number01_2"], items.GetUseList().Select(item => item.GetComponent<Image>()!.Sprite?.Name));
    }

    [Fact]
    public void Each_digit_gives_back_the_picture_it_showed_before_and_the_view_gives_back_the_rest_when_destroyed()
    {
        _view.Value = 305;
        Assert.Equal([1, 1, 1], new[] { "Number01_3", "Number01_0", "Number01_5" }.Select(References));

        _view.Value = 77;
        Assert.Equal(2, References("Number01_7"));
        Assert.Equal([0, 0], new[] { "Number01_3", "Number01_0" }.Select(References));
        // The third copy is hidden but still holds its picture.
        Assert.Equal(1, References("Number01_5"));

        SceneObject.Destroy(_view.SceneObject);
        // The counts are read a frame later, so the release need not happen inside Destroy itself.
        Step();
        Assert.Equal([0, 0], new[] { "Number01_7", "Number01_5" }.Select(References));
    }
}
