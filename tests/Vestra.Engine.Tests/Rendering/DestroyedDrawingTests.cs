using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Backends;
using Vestra.Engine.Tests.UI;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>
/// A game leaving on a click: the button's handler destroys what shows a picture and gives the
/// picture back at once, as a script does before its archives go. Destruction waits for the frame's
/// end, yet nothing destroyed earlier in the frame is drawn with the picture in between.
/// </summary>
public sealed class DestroyedDrawingTests : UITest
{
    private static readonly Vector2 ButtonAt = new(700, 550);

    private readonly List<string> _errors = new();
    private readonly Texture _picture;
    private readonly Canvas _hud;
    private readonly Image _coin;
    private readonly SpriteRenderer _fish;
    private readonly SpriteRenderer _staying;
    private readonly Button _back;

    public DestroyedDrawingTests()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 3;
        camera.Transform.Position = new Vector3(0, 0, -10);
        _picture = Backend.Graphics.LoadTexture(TestPictures.Solid(8, 8, new Color32(255, 200, 0)), "coin");

        _hud = NewCanvas("hud");
        _coin = NewElement<Image>("coin", _hud, new Vector2(-300, 250), new Vector2(40, 40));
        _coin.Texture = _picture;
        var school = new SceneObject("school");
        _fish = new SceneObject("fish", school.Transform).AddComponent<SpriteRenderer>();
        _fish.Texture = _picture;
        _staying = new SceneObject("lobby").AddComponent<SpriteRenderer>();
        _staying.Color = Color.Green;

        // The button lives on a canvas of its own, which stays, so every case clicks the same way.
        _back = UIFactory.CreateButton(NewCanvas("buttons"), "返回大厅", "back", new Vector2(80, 40));
        _back.GetComponent<LayoutRect>()!.AnchoredPosition = ButtonAt - new Vector2(400, 300);
        Log.Written += Collect;
    }

    protected override void AfterShutdown() => Log.Written -= Collect;

    private void Collect(LogSeverity severity, string line)
    {
        if (severity == LogSeverity.Error) _errors.Add(line);
    }

    public static TheoryData<string> Holders => new() { "the objects", "their ancestors", "the components alone" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void What_a_click_destroyed_is_not_drawn_with_the_picture_given_back_in_the_same_frame(string destroyed)
    {
        _back.Clicked.AddListener(() =>
        {
            EngineObject[] targets = destroyed switch
            {
                "the objects" => [_coin.SceneObject, _fish.SceneObject],
                "their ancestors" => [_hud.SceneObject, _fish.Transform.Parent!.SceneObject],
                _ => [_coin, _fish],
            };
            foreach (var target in targets) SceneObject.Destroy(target);
            Backend.Graphics.UnloadTexture(_picture);
        });
        Frames(1);
        Assert.Equal(2, Backend.Graphics.CallsOfType<DrawTextureCall>().Count(call => call.Texture == _picture));

        Click(ButtonAt);

        Assert.DoesNotContain(Backend.Graphics.CallsOfType<DrawTextureCall>(), call => call.Texture == _picture);
        Assert.Contains(Backend.Graphics.CallsOfType<FillRectangleCall>(), call => call.Color == Color.Green);
        Assert.Empty(_errors);
        // They still go only at the frame's end, as every destruction does.
        Assert.False(_coin.IsAlive() || _fish.IsAlive());
        Assert.True(_staying.IsAlive());
    }

    [Fact]
    public void A_child_taken_out_of_a_destroyed_object_in_the_same_frame_is_drawn_and_stays()
    {
        SceneObject.Destroy(_fish.Transform.Parent!.SceneObject);
        _fish.Transform.SetParent(null);

        Frames(1);

        Assert.Contains(Backend.Graphics.CallsOfType<DrawTextureCall>(), call => call.Texture == _picture);
        Assert.True(_fish.IsAlive());
    }
}
