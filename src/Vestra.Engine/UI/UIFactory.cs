/*
 * Builds controls as small trees of scene objects. The control builders start from CreateRect,
 * hang images and labels on child rectangles, and then add the control component and point its
 * properties at those children. Later siblings draw over earlier ones, so the order in which parts
 * are created is also their stacking order. Decorative parts have IsHitTarget turned off, which
 * lets the pointer reach the graphic behind them. Slice, Shape, Fill and Inset hold the styling
 * and stretching steps that the builders repeat; colours and textures come from the skin that is
 * current when a builder runs.
 */
using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Ready-made controls in the <see cref="UISkin"/> look, wired up and sized to sensible
/// defaults (for a 1280x720 canvas): what a scene built in code, the gallery, or a test starts from.
/// Each is placed at the centre of its parent; move it with its <see cref="LayoutRect"/>.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Looked up again at each use and then assigned to the new parts, so switching the current
    /// skin affects controls built afterwards; nothing here restyles the ones already made.
    /// </summary>
    private static UISkin Skin => UISkin.Current;

    /// <summary>A screen canvas scaled from 1280x720 (blending width and height), which the pointer can reach.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = canvas.AddComponent<ScreenScaler>();
        // Halfway between following the width alone (0) and the height alone (1).
        scaler.MatchWidthOrHeight = 0.5f;
        // Without an enabled hit tester on the canvas, the layout pass marks its graphics as not
        // hittable, and the controls on it would draw but never receive the pointer.
        canvas.AddComponent<CanvasHitTester>();
        return canvas;
    }

    /// <summary>The engine's event router, made (and kept across scene loads) if there is none.</summary>
    public static EventRouter EnsureEventRouter()
    {
        // An existing router is returned untouched, so repeated calls are harmless and do not add
        // a second holder object.
        if (EventRouter.Current is { } router) return router;
        var holder = new SceneObject("EventRouter");
        SceneObject.KeepAlive(holder);
        return holder.AddComponent<EventRouter>();
    }

    /// <summary>
    /// Makes a child object of the parent with a layout rectangle of the given size. The other
    /// builders pass their parent through here, so this null check covers them too, and it runs
    /// before the object is created. The size is a SizeDelta: it is the real size only while both
    /// anchors coincide, and callers that stretch the rectangle afterwards replace its meaning.
    /// </summary>
    public static LayoutRect CreateRect(Component parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = new SceneObject(name, parent.Transform).AddComponent<LayoutRect>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rounded panel.</summary>
    public static Image CreatePanel(Component parent, string name = "Panel", Vector2? size = null)
    {
        var image = CreateRect(parent, name, size ?? new Vector2(400, 300)).AddComponent<Image>();
        // Slicing keeps the rounded corners in shape when the panel is given another size.
        Slice(image, Skin.Rounded, Skin.Panel);
        return image;
    }

    /// <summary>
    /// Leaves texture, colour and draw mode at the component's defaults; the control builders set
    /// them afterwards, and often stretch the rectangle, in which case the 100 by 100 default no
    /// longer counts.
    /// </summary>
    public static Image CreateImage(Component parent, string name = "Image", Vector2? size = null)
    {
        var image = CreateRect(parent, name, size ?? new Vector2(100, 100)).AddComponent<Image>();
        return image;
    }

    /// <summary>
    /// Without a size, the height follows the font: 1.6 times the font size, so 22 gives a box 35.2
    /// high, which leaves room around one line. The width stays 240 whatever the text is, so long
    /// captions need a size of their own.
    /// </summary>
    public static Label CreateLabel(Component parent, string text, float fontSize = 22, string name = "Label", Vector2? size = null)
    {
        var label = CreateRect(parent, name, size ?? new Vector2(240, fontSize * 1.6f)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Skin.Text;
        label.Alignment = Alignment.MiddleLeft;
        return label;
    }

    /// <summary>An accent-coloured button with a centred caption.</summary>
    public static Button CreateButton(Component parent, string caption, string name = "Button", Vector2? size = null)
    {
        var image = CreateRect(parent, name, size ?? new Vector2(180, 48)).AddComponent<Image>();
        Slice(image, Skin.Rounded, Skin.Accent);
        var button = image.AddComponent<Button>();
        button.Colors = Skin.ControlColors;
        // The caption is stretched over the whole button, so it stays centred at whatever size the
        // caller picks; its own default size is dropped.
        var label = Fill(CreateLabel(image, caption, 22, "Text"));
        label.Alignment = Alignment.MiddleCenter;
        label.Color = Skin.OnAccent;
        // The label lies on top of the button image and would otherwise be the top-most hit; with
        // this off, the hit lands on the object that carries the Button.
        label.IsHitTarget = false;
        return button;
    }

    /// <summary>A box with a check mark and a caption; in a group it shows a round mark, as a radio button.</summary>
    public static Toggle CreateToggle(Component parent, string caption, ToggleGroup? group = null, string name = "Toggle", Vector2? size = null)
    {
        var rect = CreateRect(parent, name, size ?? new Vector2(220, 40));
        // The whole row takes the pointer, not only the box.
        var hitArea = rect.AddComponent<Image>();
        // A fully transparent colour draws nothing, but hit testing does not look at colour, so
        // the row still catches the pointer.
        hitArea.Color = Color.Clear;
        var toggle = rect.AddComponent<Toggle>();
        toggle.Colors = Skin.ControlColors;

        // A box (or, in a group, a circle) drawn as an outline colour under the field colour, the mark inside.
        var round = group is not null;
        // The box is 30 wide with its centre 15 from the left edge, so it sits flush with the
        // row's left side and halfway up.
        var box = CreateImage(toggle, "Box", new Vector2(30, 30));
        box.LayoutRect.AnchorMin = box.LayoutRect.AnchorMax = new Vector2(0, 0.5f);
        box.LayoutRect.AnchoredPosition = new Vector2(15, 0);
        Shape(box, round, Skin.Outline);
        // Inset by 2 on each side, the inner shape leaves a rim 2 wide of the outline colour
        // showing and is itself 26 by 26, the size of the check mark drawn over it. The round mark
        // is only 14, so a ring of field colour stays visible around it.
        var inner = Fill(CreateImage(box, "Inner"));
        inner.LayoutRect.OffsetMin = new Vector2(2, 2);
        inner.LayoutRect.OffsetMax = new Vector2(-2, -2);
        Shape(inner, round, Skin.Field);
        inner.IsHitTarget = false;
        var mark = CreateImage(box, "Checkmark", round ? new Vector2(14, 14) : new Vector2(26, 26));
        mark.Texture = round ? Skin.Circle : Skin.Check;
        mark.Color = Skin.Accent;
        mark.IsHitTarget = false;
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;

        // The caption fills the row from 42 units in, which leaves a gap of 12 after the 30 wide
        // box, and it grows with the row's width.
        var label = CreateLabel(toggle, caption, 22, "Label");
        label.LayoutRect.AnchorMin = new Vector2(0, 0);
        label.LayoutRect.AnchorMax = new Vector2(1, 1);
        label.LayoutRect.OffsetMin = new Vector2(42, 0);
        label.LayoutRect.OffsetMax = Vector2.Zero;
        label.IsHitTarget = false;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider from 0 to 1: a track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(Component parent, string name = "Slider", Vector2? size = null)
    {
        var rect = CreateRect(parent, name, size ?? new Vector2(300, 32));
        // The anchors span the width at mid-height, so a SizeDelta of (0, 10) means the full width
        // of the slider and a height of 10, whatever size the slider has.
        var track = CreateImage(rect, "Background");
        track.LayoutRect.AnchorMin = new Vector2(0, 0.5f);
        track.LayoutRect.AnchorMax = new Vector2(1, 0.5f);
        track.LayoutRect.SizeDelta = new Vector2(0, 10);
        Slice(track, Skin.Rounded, Skin.Track);
        track.SliceScale = 0.4f;

        // An invisible rectangle over the same band as the track. The fill lives inside it, so its
        // extent is measured against the track and not against the taller slider.
        var fillArea = CreateRect(rect, "Fill Area", Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0, 0.5f);
        fillArea.AnchorMax = new Vector2(1, 0.5f);
        fillArea.SizeDelta = new Vector2(0, 10);
        var fill = Fill(CreateImage(fillArea, "Fill"));
        Slice(fill, Skin.Rounded, Skin.Accent);
        fill.SliceScale = 0.4f;

        // The handle's travel is shortened by 12 at each end, so a 300 wide slider gives it 276.
        // This keeps most of the 28 wide handle inside the slider at both extremes.
        var handleArea = CreateRect(rect, "Handle Slide Area", Vector2.Zero);
        handleArea.Stretch();
        handleArea.OffsetMin = new Vector2(12, 0);
        handleArea.OffsetMax = new Vector2(-12, 0);
        var handle = CreateImage(handleArea, "Handle", new Vector2(28, 0));
        handle.Texture = Skin.Circle;
        handle.Color = Color.White;
        // Keeps the circle round when the handle's rectangle is not square, as when the slider is
        // given another height.
        handle.PreserveAspect = true;
        // An accent disc set 6 units inside the white one, leaving a white rim. It is only
        // decoration, so the pointer passes through it to the handle.
        var ring = Fill(CreateImage(handle, "Ring"));
        ring.Texture = Skin.Circle;
        ring.Color = Skin.Accent;
        ring.PreserveAspect = true;
        ring.LayoutRect.OffsetMin = new Vector2(6, 6);
        ring.LayoutRect.OffsetMax = new Vector2(-6, -6);
        ring.IsHitTarget = false;

        // The component goes on the root after its parts exist, and the fill and handle are handed
        // to it as rectangles, which it needs in order to show its value.
        var slider = rect.AddComponent<Slider>();
        slider.Colors = Skin.ControlColors;
        slider.TargetGraphic = handle;
        slider.FillRect = fill.LayoutRect;
        slider.HandleRect = handle.LayoutRect;
        slider.SetValueWithoutNotify(0.5f);
        slider.Direction = SlideDirection.LeftToRight;
        return slider;
    }

    public static Scrollbar CreateScrollbar(Component parent, SlideDirection direction = SlideDirection.BottomToTop, string name = "Scrollbar", Vector2? size = null)
    {
        // Axis 1 is vertical. It only picks the default size, 14 by 200 or 200 by 14; a caller who
        // passes a size must fit it to the direction.
        var vertical = direction.Axis() == 1;
        var track = CreateRect(parent, name, size ?? (vertical ? new Vector2(14, 200) : new Vector2(200, 14))).AddComponent<Image>();
        Slice(track, Skin.Rounded, Skin.Track);
        track.SliceScale = 0.3f;
        // The handle gets an area of its own to move in. Its 2 unit inset keeps a strip of the
        // track visible around it: in a bar 14 wide the handle is 10 wide.
        var area = CreateRect(track, "Sliding Area", Vector2.Zero);
        area.Stretch();
        var handle = CreateImage(area, "Handle");
        handle.LayoutRect.Stretch();
        handle.LayoutRect.OffsetMin = new Vector2(2, 2);
        handle.LayoutRect.OffsetMax = new Vector2(-2, -2);
        Slice(handle, Skin.Rounded, Skin.MutedText);
        handle.SliceScale = 0.25f;
        var bar = track.AddComponent<Scrollbar>();
        bar.Colors = Skin.ControlColors;
        bar.TargetGraphic = handle;
        bar.HandleRect = handle.LayoutRect;
        bar.Direction = direction;
        return bar;
    }

    /// <summary>A white field with an outline, its text and a grey placeholder.</summary>
    public static TextField CreateTextField(Component parent, string placeholder = "", string name = "TextField", Vector2? size = null)
    {
        var box = CreateRect(parent, name, size ?? new Vector2(300, 48)).AddComponent<Image>();
        Slice(box, Skin.Rounded, Skin.Field);
        var outline = Fill(CreateImage(box, "Outline"));
        Slice(outline, Skin.Frame, Skin.Outline);
        outline.IsHitTarget = false;
        var field = box.AddComponent<TextField>();
        field.Colors = Skin.ControlColors;
        // The control's state colours go to the outline, so hover and focus show on the frame
        // while the field behind the text keeps its colour.
        field.TargetGraphic = outline;

        // The placeholder and the text share the same inset, so typed text starts exactly where
        // the hint stood.
        var hint = Inset(CreateLabel(box, placeholder, 22, "Placeholder"), 14, 6);
        hint.Color = Skin.MutedText;
        hint.IsHitTarget = false;
        var text = Inset(CreateLabel(box, "", 22, "Text"), 14, 6);
        text.IsHitTarget = false;
        // What the user types must show as it is, without tags in it being read as styling.
        text.RichText = false;
        field.TextLabel = text;
        field.Placeholder = hint;
        field.CaretColor = Skin.Text;
        field.SetTextWithoutNotify("");
        return field;
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport whose content stacks its children (rows added
    /// under <see cref="ScrollView.Content"/>) and grows to hold them, and a scroll bar on the right.
    /// </summary>
    public static ScrollView CreateScrollView(Component parent, string name = "ScrollView", Vector2? size = null)
    {
        var background = CreateRect(parent, name, size ?? new Vector2(360, 260)).AddComponent<Image>();
        Slice(background, Skin.Rounded, Skin.Field);
        // The right inset of 24 makes room for the scroll bar: the bar is 12 wide and ends 6 from
        // the edge, so it covers 18 to 6 from the right and leaves a gap of 6 beside the viewport.
        // Change these numbers together.
        var viewport = CreateImage(background, "Viewport");
        viewport.LayoutRect.Stretch();
        viewport.LayoutRect.OffsetMin = new Vector2(6, 6);
        viewport.LayoutRect.OffsetMax = new Vector2(-24, -6);
        // The mask clips the rows without showing its own image. The layout pass still keeps that
        // image as a hit target at zero alpha, so a drag can begin between rows.
        viewport.AddComponent<Mask>().ShowGraphic = false;

        // Anchored to the top edge with its pivot there, the content keeps its top in place and
        // grows downwards as rows are added.
        var content = CreateRect(viewport, "Content", Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The column stacks the rows and the fitter below sets the content's height to what they
        // need. With 6 above, below and between, three rows of 40 come to 144. Rows keep the
        // height they were made with but take the column's width.
        var column = content.AddComponent<VerticalLayout>();
        column.Spacing = 6;
        column.Padding = new Padding(6);
        column.ControlChildHeight = false;
        column.ExpandChildWidth = true;
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;

        var bar = CreateScrollbar(background, SlideDirection.BottomToTop, "Scrollbar");
        bar.LayoutRect.AnchorMin = new Vector2(1, 0);
        bar.LayoutRect.AnchorMax = new Vector2(1, 1);
        bar.LayoutRect.Pivot = new Vector2(1, 0.5f);
        // The bar is stretched vertically, so a negative height means shorter than the background:
        // 12 less in all, 6 at each end.
        bar.LayoutRect.SizeDelta = new Vector2(12, -12);
        bar.LayoutRect.AnchoredPosition = new Vector2(-6, 0);

        var view = background.AddComponent<ScrollView>();
        view.Viewport = viewport.LayoutRect;
        view.Content = content;
        view.Horizontal = false;
        view.VerticalScrollbar = bar;
        return view;
    }

    /// <summary>A drop-down showing the chosen option, with an arrow, and a list that opens below it.</summary>
    public static DropDown CreateDropDown(Component parent, IEnumerable<string> options, string name = "DropDown", Vector2? size = null)
    {
        // Checked before anything is created, so a null list leaves no half-built control in the
        // scene.
        ArgumentNullException.ThrowIfNull(options);
        var box = CreateRect(parent, name, size ?? new Vector2(260, 48)).AddComponent<Image>();
        Slice(box, Skin.Rounded, Skin.Field);
        var outline = Fill(CreateImage(box, "Outline"));
        Slice(outline, Skin.Frame, Skin.Outline);
        outline.IsHitTarget = false;
        var caption = Inset(CreateLabel(box, "", 22, "Label"), 14, 6);
        // Replaces the right inset of 14 with 40 to keep long captions off the arrow, which covers
        // 12 to 36 units from the right edge.
        caption.LayoutRect.OffsetMax = new Vector2(-40, -6);
        caption.IsHitTarget = false;
        var arrow = CreateImage(box, "Arrow", new Vector2(24, 24));
        arrow.LayoutRect.AnchorMin = arrow.LayoutRect.AnchorMax = new Vector2(1, 0.5f);
        arrow.LayoutRect.AnchoredPosition = new Vector2(-24, 0);
        arrow.Texture = Skin.Arrow;
        arrow.Color = Skin.MutedText;
        arrow.IsHitTarget = false;

        // The list: a panel under the box with a scrolling column of toggle rows, hidden until opened.
        var template = CreateRect(box, "Template", Vector2.Zero);
        // Hangs from the bottom edge of the box: as wide as the box, 200 high, its top 4 units
        // below it. A pivot at the top makes a change of height move only the lower edge.
        template.AnchorMin = new Vector2(0, 0);
        template.AnchorMax = new Vector2(1, 0);
        template.Pivot = new Vector2(0.5f, 1);
        template.SizeDelta = new Vector2(0, 200);
        template.AnchoredPosition = new Vector2(0, -4);
        var panel = template.AddComponent<Image>();
        Slice(panel, Skin.Rounded, Skin.Field);
        var frame = Fill(CreateImage(template, "Outline"));
        Slice(frame, Skin.Frame, Skin.Outline);
        frame.IsHitTarget = false;
        var viewport = CreateImage(template, "Viewport");
        viewport.LayoutRect.Stretch();
        // Inset so that the rows do not cover the frame, which was created earlier and therefore
        // lies underneath.
        viewport.LayoutRect.OffsetMin = new Vector2(4, 4);
        viewport.LayoutRect.OffsetMax = new Vector2(-4, -4);
        viewport.AddComponent<Mask>().ShowGraphic = false;
        var content = CreateRect(viewport, "Content", Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 40);
        // The single row of the template, 40 high and as wide as the content. Its label is what
        // the drop-down receives as ItemText further down.
        var item = CreateRect(content, "Item", new Vector2(0, 40));
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.Pivot = new Vector2(0.5f, 1);
        item.SizeDelta = new Vector2(0, 40);
        var highlight = item.AddComponent<Image>();
        Slice(highlight, Skin.Rounded, Skin.Field);
        highlight.SliceScale = 0.5f;
        var toggle = item.AddComponent<Toggle>();
        // The row has its own light tints with a short fade in place of the skin's control
        // colours.
        toggle.Colors = new ControlColors(Color.White, new Color(0.92f, 0.95f, 1f), new Color(0.85f, 0.9f, 1f), Color.White, new Color(1, 1, 1, 0.5f), FadeDuration: 0.05f);
        // The mark is 22 wide around x = 20, so it ends at 31 and the label can start at 40
        // without touching it.
        var check = CreateImage(item, "Checkmark", new Vector2(22, 22));
        check.LayoutRect.AnchorMin = check.LayoutRect.AnchorMax = new Vector2(0, 0.5f);
        check.LayoutRect.AnchoredPosition = new Vector2(20, 0);
        check.Texture = Skin.Check;
        check.Color = Skin.Accent;
        check.IsHitTarget = false;
        toggle.Checkmark = check;
        var itemLabel = CreateLabel(item, "Option", 22, "Item Label");
        itemLabel.LayoutRect.Stretch();
        itemLabel.LayoutRect.OffsetMin = new Vector2(40, 0);
        itemLabel.IsHitTarget = false;
        var list = template.AddComponent<ScrollView>();
        list.Viewport = viewport.LayoutRect;
        list.Content = content;
        list.Horizontal = false;
        // A clamped list stops at its ends.
        list.Movement = ScrollMovement.Clamped;
        // Inactive objects are passed over with their whole subtree by layout, drawing and hit
        // testing, so the template costs nothing there while closed.
        template.SceneObject.SetActive(false);

        var dropDown = box.AddComponent<DropDown>();
        dropDown.Colors = Skin.ControlColors;
        dropDown.TargetGraphic = outline;
        dropDown.Template = template;
        dropDown.ItemText = itemLabel;
        dropDown.CaptionText = caption;
        // Options are added last, when the template and caption labels are already assigned.
        dropDown.AddOptions(options);
        return dropDown;
    }

    /// <summary>
    /// Gives an image a texture whose borders keep their size while the middle stretches. The
    /// border width is the skin's single constant, so the textures passed here must be drawn for
    /// it. SliceScale is left alone; callers that want smaller corners set it afterwards.
    /// </summary>
    private static void Slice(Image image, Texture texture, Color color)
    {
        image.Texture = texture;
        image.DrawMode = ImageDrawMode.Sliced;
        image.Border = new SliceBorder(UISkin.SliceBorder);
        image.Color = color;
    }

    /// <summary>A small rounded box (sliced at half scale) or a circle.</summary>
    private static void Shape(Image image, bool round, Color color)
    {
        // The circle keeps the image's default draw mode, since slicing would distort it in any
        // box that is not its own size.
        if (round)
        {
            image.Texture = Skin.Circle;
            image.Color = color;
            return;
        }
        Slice(image, Skin.Rounded, color);
        image.SliceScale = 0.5f;
    }

    /// <summary>
    /// Stretches a graphic over its parent and returns it with its own type, so a builder can
    /// create, stretch and keep it in one expression. Offsets must be set after this call.
    /// </summary>
    private static T Fill<T>(T graphic) where T : Graphic
    {
        graphic.LayoutRect.Stretch();
        return graphic;
    }

    /// <summary>
    /// Stretches a label over its parent with a margin. The maximum offset is negative because it
    /// is measured inwards from the top-right corner: margins 14 and 6 turn a 300 by 48 field into
    /// 272 by 36 for the text.
    /// </summary>
    private static Label Inset(Label label, float horizontal, float vertical)
    {
        label.LayoutRect.Stretch();
        label.LayoutRect.OffsetMin = new Vector2(horizontal, vertical);
        label.LayoutRect.OffsetMax = new Vector2(-horizontal, -vertical);
        return label;
    }
}
