using System.Numerics;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class ButtonTests : UITest
{
    private static readonly Vector2 Centre = new(400, 300);
    private readonly Button _button;
    private readonly Image _image;
    private int _clicks;

    public ButtonTests()
    {
        var canvas = NewCanvas();
        _image = NewElement<Image>("button", canvas, Vector2.Zero, new Vector2(160, 60));
        _button = _image.AddComponent<Button>();
        _button.Colors = _button.Colors with { FadeDuration = 0 };
        _button.Clicked.AddListener(() => _clicks++);
        NewElement<Label>("caption", _image, Vector2.Zero, new Vector2(160, 60)).Text = "OK";
    }

    [Fact]
    public void A_click_anywhere_on_the_button_or_its_caption_raises_clicked_once()
    {
        Click(Centre);
        Click(Centre + new Vector2(70, 25));
        Click(Centre + new Vector2(90, 0));

        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void The_right_button_does_not_click()
    {
        Press(Centre, PointerButton.Right);
        Release(PointerButton.Right);

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_sits_in_a_locked_group_ignores_clicks_and_shows_the_disabled_tint()
    {
        _button.Interactable = false;
        Click(Centre);
        Assert.Equal(ControlColors.Default.Disabled, _image.StateTint);

        _button.Interactable = true;
        var group = _image.Transform.Parent!.SceneObject.AddComponent<OpacityGroup>();
        group.Interactable = false;
        Click(Centre);
        Assert.Equal(ControlState.Disabled, _button.State);

        group.Interactable = true;
        Click(Centre);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Hover_press_and_selection_show_their_tints()
    {
        var colors = new ControlColors(Color.White, Color.Yellow, Color.Red, Color.Blue, Color.Gray, FadeDuration: 0);
        _button.Colors = colors;

        MoveTo(Centre);
        Frames(1);
        Assert.Equal((ControlState.Highlighted, Color.Yellow), (_button.State, _image.StateTint));

        Press(Centre);
        Frames(1);
        Assert.Equal((ControlState.Pressed, Color.Red), (_button.State, _image.StateTint));

        Release();
        MoveTo(new Vector2(10, 10));
        Frames(2);
        Assert.Equal((ControlState.Selected, Color.Blue), (_button.State, _image.StateTint));
    }

    [Fact]
    public void A_tint_fades_over_the_fade_duration()
    {
        _button.Colors = new ControlColors(Color.White, Color.Black, Color.Red, Color.Blue, Color.Gray, FadeDuration: 0.1f);

        MoveTo(Centre);
        Frames(3);
        var halfway = _image.StateTint.R;
        Frames(5);

        Assert.InRange(halfway, 0.1f, 0.9f);
        Assert.Equal(Color.Black, _image.StateTint);
    }

    [Fact]
    public void Enter_on_the_selected_button_submits_a_click()
    {
        Router.Select(_button.SceneObject);

        Backend.PressKey(Key.Enter);
        Frames(1);

        Assert.Equal(1, _clicks);
        Assert.Equal(ControlState.Pressed, _button.State);
    }

    [Fact]
    public void A_copy_of_a_button_has_no_listeners_of_the_original()
    {
        var copy = SceneObject.Clone(_button.SceneObject, _button.Transform.Parent).GetComponent<Button>()!;
        var copyClicks = 0;
        copy.Clicked.AddListener(() => copyClicks++);

        copy.Clicked.Invoke();

        Assert.Equal((0, 1), (_clicks, copyClicks));
        Assert.Equal(1, _button.Clicked.ListenerCount);
    }
}
