using System.Numerics;
using Vestra.Engine.Tests.Assets;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Interface controls stored in an archive's template and made again from it.</summary>
public sealed class UITemplateTests : UITest
{
    private readonly TempFolder _folder = new();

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
}
