using System.Numerics;
using Vestra.Engine.Tests.Assets;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Interface controls stored in an archive's template and made again from it.</summary>
public sealed class UITemplateTests : UITest
{
    private readonly TempFolder _folder = new();
    private readonly Canvas _canvas;

    public UITemplateTests() => _canvas = UIFactory.CreateCanvas();

    protected override void AfterShutdown() => _folder.Dispose();

    [Fact]
    public void Controls_made_from_a_template_keep_their_settings_and_work()
    {
        var canvas = UIFactory.CreateCanvas();
        var panel = UIFactory.CreatePanel(canvas, "Panel", new Vector2(600, 400));
        var slider = UIFactory.CreateSlider(panel);
        slider.MaxValue = 10;
        slider.Value = 4;
        slider.LayoutRect.AnchoredPosition = new Vector2(0, -100);
        var button = UIFactory.CreateButton(panel, "确定 OK");
        button.LayoutRect.AnchoredPosition = new Vector2(0, 100);
        var toggle = UIFactory.CreateToggle(panel, "Sound");
        toggle.IsOn = true;
        var field = UIFactory.CreateTextField(panel, "Name");
        field.LayoutRect.AnchoredPosition = new Vector2(0, 30);
        field.CharacterLimit = 8;
        field.Text = "Vestra";
        UIFactory.CreateDropDown(panel, ["一", "二", "三"]).Value = 2;
        var view = UIFactory.CreateScrollView(panel);
        view.Movement = ScrollMovement.Clamped;
        view.LayoutRect.AnchoredPosition = new Vector2(0, -300);
        var canvasScale = canvas.GetComponent<ScreenScaler>()!.ReferenceResolution;
        var path = _folder.Save(new ArchiveWriter("panels").AddTemplate("Panel", panel.SceneObject));
        SceneObject.DestroyImmediate(panel.SceneObject);

        var copy = Archive.Open(path).Load<Template>("Panel")!.Instantiate(canvas.Transform);
        Frames(1);

        var madeSlider = copy.GetComponentInChildren<Slider>()!;
        Assert.Equal((0f, 10f, 4f), (madeSlider.MinValue, madeSlider.MaxValue, madeSlider.Value));
        Assert.NotNull(madeSlider.FillRect);
        Assert.True(madeSlider.FillRect!.Transform.IsChildOf(copy.Transform));
        Assert.True(copy.GetComponentInChildren<Toggle>()!.IsOn);
        Assert.Equal("确定 OK", copy.GetComponentInChildren<Button>()!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(new Vector2(600, 400), ((LayoutRect)copy.Transform).SizeDelta);
        var madeField = copy.GetComponentInChildren<TextField>()!;
        Assert.Equal(("Vestra", 8), (madeField.Text, madeField.CharacterLimit));
        Assert.Equal("Vestra", madeField.TextLabel!.Text);
        var madeDropDown = copy.GetComponentInChildren<DropDown>()!;
        Assert.Equal((2, "三"), (madeDropDown.Value, madeDropDown.CaptionText!.Text));
        var madeView = copy.GetComponentInChildren<ScrollView>()!;
        Assert.Equal(ScrollMovement.Clamped, madeView.Movement);
        Assert.True(madeView.VerticalScrollbar!.Transform.IsChildOf(copy.Transform));
        Assert.Equal(new Vector2(1280, 720), canvasScale);

        var clicks = 0;
        var madeButton = copy.GetComponentInChildren<Button>()!;
        madeButton.Clicked.AddListener(() => clicks++);
        var centre = madeButton.Transform.Position;
        Click(new Vector2(centre.X, centre.Y));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_parent_that_listens_to_its_child_button_when_created_hears_the_click_of_a_copy_made_from_a_template()
    {
        var copy = Archive.Open(SaveListeningBox()).Load<Template>("Box")!.Instantiate(_canvas.Transform);
        Frames(1);

        ClickOn(copy.GetComponentInChildren<Button>()!);

        Assert.Equal(1, copy.GetComponent<ListensToChild>()!.Heard);
    }

    [Fact]
    public void A_cloned_button_keeps_the_listeners_its_copy_added_and_none_of_the_original_s()
    {
        var original = UIFactory.CreatePanel(_canvas, "Box", new Vector2(300, 200));
        var button = UIFactory.CreateButton(original, "确定");
        var heardByOriginal = 0;
        button.Clicked.AddListener(() => heardByOriginal++);
        original.SceneObject.AddComponent<ListensToChild>(c => c.button = button);
        original.SceneObject.SetActive(false);

        var copy = SceneObject.Clone(original.SceneObject, _canvas.Transform);
        copy.SetActive(true);
        Frames(1);
        ClickOn(copy.GetComponentInChildren<Button>()!);

        Assert.Equal((1, 0, 0), (copy.GetComponent<ListensToChild>()!.Heard, heardByOriginal, original.GetComponent<ListensToChild>()!.Heard));
    }

    // The parent comes before its child in the template, so its OnCreate runs before the button's.
    private string SaveListeningBox()
    {
        var box = UIFactory.CreatePanel(_canvas, "Box", new Vector2(300, 200));
        var button = UIFactory.CreateButton(box, "确定");
        box.SceneObject.AddComponent<ListensToChild>(c => c.button = button);
        var path = _folder.Save(new ArchiveWriter("boxes").AddTemplate("Box", box.SceneObject));
        SceneObject.DestroyImmediate(box.SceneObject);
        return path;
    }

    private void ClickOn(Control control)
    {
        var centre = control.Transform.Position;
        Click(new Vector2(centre.X, centre.Y));
    }
}

/// <summary>A box that binds its button when it is created, as a dialog does.</summary>
public sealed class ListensToChild : Component
{
    public Button? button;

    public int Heard { get; private set; }

    protected internal override void OnCreate() => button?.Clicked.AddListener(() => Heard++);
}
