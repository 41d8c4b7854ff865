/*
 * Builds a demonstration scene in one pass. Build makes the canvas, the title and two equal
 * panels, then BuildLeft and BuildRight fill the panels from top to bottom, using Heading for
 * section titles and Place for positions. Controls inside a panel are placed from that panel's
 * centre, not the canvas's. No state is kept in fields: the click counter and the slider's
 * percentage live in listeners that capture local variables.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// Every interface control on one 1280x720 canvas, working: buttons, toggles and a radio group,
/// a slider and a scroll bar, a radial fill and tweens, a text field, a drop-down, a scroll view
/// of rows, rich text and a raw image. Positions are in canvas units from the canvas's centre, y up.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "ui-gallery";

    public const string Title = "Vestra 界面控件展示 · UI gallery";
    public static readonly Vector2 TitleCentre = new(0, 318);
    public static readonly Vector2 TitleSize = new(1200, 60);
    public const float TitleFontSize = 40;

    public const float SliderValue = 0.7f;
    /// <summary>
    /// Given from the canvas's centre although the slider is a child of the left panel; BuildLeft
    /// converts it.
    /// </summary>
    public static readonly Vector2 SliderCentre = new(-330, -50);
    public static readonly Vector2 SliderSize = new(440, 32);

    public static readonly Color Background = new Color32(236, 239, 244).ToColor();

    /// <summary>
    /// With a width of 600, the left panel spans x -630 to -30 and the right one 30 to 630, inside
    /// the canvas's -640 to 640. Both reach up to y 280, just under the title, whose box starts at
    /// 288.
    /// </summary>
    private static readonly Vector2 LeftPanel = new(-330, -20);
    private static readonly Vector2 RightPanel = new(330, -20);
    private static readonly Vector2 PanelSize = new(600, 600);

    public static void Build(Scene scene)
    {
        EngineLoop.ClearColor = Background;
        UIFactory.EnsureEventRouter();
        var canvas = UIFactory.CreateCanvas("Gallery");

        var title = UIFactory.CreateLabel(canvas, Title, TitleFontSize, "Title", TitleSize);
        title.LayoutRect.AnchoredPosition = TitleCentre;
        title.Alignment = Alignment.MiddleCenter;

        BuildLeft(Panel(canvas, "Left", LeftPanel));
        BuildRight(Panel(canvas, "Right", RightPanel));
    }

    private static Image Panel(Canvas canvas, string name, Vector2 centre)
    {
        var panel = UIFactory.CreatePanel(canvas, name, PanelSize);
        panel.LayoutRect.AnchoredPosition = centre;
        return panel;
    }

    /// <summary>
    /// The panel's own y runs from 300 down to -300. The lowest row, 90 high around -245, ends at
    /// -290, so another section needs a taller panel or tighter spacing.
    /// </summary>
    private static void BuildLeft(Image panel)
    {
        Heading(panel, "按钮 Buttons", 255);
        // Captured by the listener below, so the count lasts as long as the button's listener and
        // starts at 0 with each build.
        var clicks = 0;
        var counter = Place(UIFactory.CreateLabel(panel, "点击 0 次", 20, "Clicks", new Vector2(150, 32)), new Vector2(205, 205));
        var ok = Place(UIFactory.CreateButton(panel, "确定 OK", "OK"), new Vector2(-185, 205));
        ok.Clicked.AddListener(() => counter.Text = $"点击 {++clicks} 次");
        Place(UIFactory.CreateButton(panel, "Disabled", "Disabled"), new Vector2(10, 205)).Interactable = false;

        Heading(panel, "开关 Toggles", 150);
        Place(UIFactory.CreateToggle(panel, "声音 Sound", name: "Sound"), new Vector2(-150, 110)).SetIsOnWithoutNotify(true);
        Place(UIFactory.CreateToggle(panel, "震动 Vibrate", name: "Vibrate"), new Vector2(90, 110));
        // The three level toggles are handed this same group, which makes them one radio set;
        // Sound and Vibrate get none and switch independently.
        var group = new SceneObject("Difficulty", panel.Transform).AddComponent<ToggleGroup>();
        string[] levels = ["简单 Easy", "普通 Normal", "困难 Hard"];
        // Centres fall at x -185, -5 and 175; a step of 180 with a width of 170 leaves 10 between
        // neighbours.
        for (var i = 0; i < levels.Length; i++)
            Place(UIFactory.CreateToggle(panel, levels[i], group, $"Level {i}", new Vector2(170, 40)), new Vector2(-185 + 180 * i, 65));

        Heading(panel, "滑块 Slider", 10);
        var slider = UIFactory.CreateSlider(panel, "Slider", SliderSize);
        // From canvas to panel coordinates: (-330, -50) minus (-330, -20) gives (0, -30).
        slider.LayoutRect.AnchoredPosition = SliderCentre - LeftPanel;
        var percent = Place(UIFactory.CreateLabel(panel, "", 20, "Percent", new Vector2(100, 28)), new Vector2(220, 10));
        percent.Alignment = Alignment.MiddleRight;
        // Attached before the value is set, so that the first assignment can already fill the
        // label, which is created empty. 0.7 shows as "70%".
        slider.ValueChanged.AddListener(v => percent.Text = $"{v * 100:0}%");
        slider.Value = SliderValue;

        Heading(panel, "滚动条 Scrollbar", -95);
        var bar = Place(UIFactory.CreateScrollbar(panel, SlideDirection.LeftToRight, "Scrollbar", new Vector2(440, 16)), new Vector2(0, -130));
        bar.Size = 0.25f;
        bar.Value = 0.3f;

        Heading(panel, "进度与动画 Fill and tweens", -180);
        // The track, the filled ring and the label share one centre. They are created from back to
        // front, so keep that order or the track may cover the ring.
        var ringBack = Place(UIFactory.CreateImage(panel, "Ring Back", new Vector2(90, 90)), new Vector2(-200, -245));
        ringBack.Texture = UISkin.Current.Circle;
        ringBack.Color = UISkin.Current.Track;
        var ring = Place(UIFactory.CreateImage(panel, "Ring", new Vector2(90, 90)), new Vector2(-200, -245));
        ring.Texture = UISkin.Current.Circle;
        ring.Color = UISkin.Current.Accent;
        ring.DrawMode = ImageDrawMode.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // The label's "65%" is fixed text, so change both together.
        ring.FillAmount = 0.65f;
        Place(UIFactory.CreateLabel(panel, "65%", 20, "Ring Label", new Vector2(90, 30)), new Vector2(-200, -245)).Alignment = Alignment.MiddleCenter;

        var spinner = Place(UIFactory.CreateImage(panel, "Spinner", new Vector2(50, 50)), new Vector2(-70, -245));
        spinner.Texture = UISkin.Current.Rounded;
        spinner.DrawMode = ImageDrawMode.Sliced;
        spinner.Border = new SliceBorder(UISkin.SliceBorder);
        spinner.SliceScale = 0.5f;
        spinner.Color = new Color32(255, 152, 0).ToColor();
        // Each loop adds a full turn in 2 seconds and ends where it began. Linear easing keeps the
        // speed even, so the join between loops does not show.
        spinner.Transform.LocalRotateTo(new Vector3(0, 0, -360), 2, RotateMode.AddLocal).SetEase(Ease.Linear).SetLoops(-1);

        var pulse = Place(UIFactory.CreateImage(panel, "Pulse", new Vector2(40, 40)), new Vector2(30, -245));
        pulse.Texture = UISkin.Current.Circle;
        pulse.Color = new Color32(233, 30, 99).ToColor();
        // Yoyo plays every second loop backwards: 0.6 seconds up to 1.3 and 0.6 back, with no jump
        // in size.
        pulse.Transform.ScaleTo(1.3f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The image is added to a bare rect, which gives it its size. Its texture is loaded
        // through the engine's graphics backend, so that must exist before Build runs.
        var picture = Place(UIFactory.CreateRect(panel, "Picture", new Vector2(90, 90)).AddComponent<RawImage>(), new Vector2(180, -245));
        picture.Texture = PlaceholderScene.LoadTexture(EngineLoop.Backend.Graphics, "placeholder.png");
    }

    private static void BuildRight(Image panel)
    {
        Heading(panel, "输入框 Text field", 255);
        var field = Place(UIFactory.CreateTextField(panel, "输入昵称 Your name", "Name"), new Vector2(0, 205));
        field.LayoutRect.SizeDelta = new Vector2(540, 48);
        field.CharacterLimit = 16;

        Heading(panel, "下拉框 Drop-down", 150);
        var dropDown = Place(UIFactory.CreateDropDown(panel, ["简体中文", "English", "日本語", "Español"], "Language"), new Vector2(0, 100));
        dropDown.LayoutRect.SizeDelta = new Vector2(540, 48);

        Heading(panel, "滚动视图 Scroll view", 45);
        // The view spans y 15 to -205, between the headings at 45 and -225. Twenty rows of 40 make
        // 800 units in a window of 220, so there is plenty to scroll.
        var view = Place(UIFactory.CreateScrollView(panel, "Rows", new Vector2(540, 220)), new Vector2(0, -95));
        for (var i = 1; i <= 20; i++)
        {
            // Only the height is given; the row's width and position are left to the view's
            // content.
            var row = UIFactory.CreatePanel(view.Content!, $"Row {i}", new Vector2(0, 40));
            row.Color = i % 2 == 0 ? new Color32(243, 245, 249).ToColor() : Color.White;
            var text = UIFactory.CreateLabel(row, $"第 {i} 行 · Row {i}", 20, "Text");
            // Stretch comes first, because the next line moves only the left edge of the stretched
            // rect, by 14.
            text.LayoutRect.Stretch();
            text.LayoutRect.OffsetMin = new Vector2(14, 0);
            // Keeps the text from catching the pointer in place of the row it covers.
            text.IsHitTarget = false;
        }

        Heading(panel, "富文本 Rich text", -225);
        // The colours are written as red, green, blue and alpha, with FF for opaque. The size
        // tag's 30 overrides the label's 22 and still fits the box's height of 40.
        var rich = Place(UIFactory.CreateLabel(panel, "<color=#E64A19FF>红色 red</color>, <color=#2E7D32FF>绿色 green</color>, <b>粗体 bold</b>, <size=30>大 big</size>", 22, "Rich", new Vector2(540, 40)), new Vector2(0, -265));
        rich.Alignment = Alignment.MiddleLeft;
    }

    /// <summary>
    /// The text also serves as the object's name. The width of 540 leaves 30 free on each side of
    /// the panel.
    /// </summary>
    private static void Heading(Image panel, string text, float y)
    {
        var label = UIFactory.CreateLabel(panel, text, 20, text, new Vector2(540, 28));
        label.LayoutRect.AnchoredPosition = new Vector2(0, y);
        label.Color = UISkin.Current.MutedText;
    }

    /// <summary>
    /// Returns the component with its own type, so a call can wrap a factory method and go on to
    /// set a property. The cast throws if the component does not sit on a LayoutRect.
    /// </summary>
    private static T Place<T>(T component, Vector2 position) where T : Component
    {
        ((LayoutRect)component.Transform).AnchoredPosition = position;
        return component;
    }
}
