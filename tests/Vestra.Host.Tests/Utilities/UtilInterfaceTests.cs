using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;
using Vestra.Lua;
using Color = Vestra.Engine.Color;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

/// <summary>A 1000x500 window with a canvas; its centre (500, 250) holds a 100x100 element.</summary>
public sealed class UtilInterfaceTests : HostTest
{
    private static readonly Vector2 Centre = new(500, 250);
    private readonly LayoutRect _element;

    public UtilInterfaceTests()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        _element = new SceneObject("play", canvas.Transform).AddComponent<LayoutRect>();
        _element.SizeDelta = new Vector2(100, 100);
        _element.AddComponent<Image>();
    }

    private void Click(Vector2 screen)
    {
        Backend.MovePointer(screen);
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Step();
    }

    [Fact]
    public void A_click_calls_the_script_function_with_the_object_while_it_is_alive()
    {
        using var lua = new LuaState();
        lua.DoString("clicks = 0 function onClick(go) if go ~= nil then clicks = clicks + 1 end end");
        using var onClick = lua.GetFunction("onClick")!;

        U.AddClick(_element.SceneObject, onClick);
        U.AddClick(null, onClick);
        U.AddClick(_element.SceneObject, null);
        Click(Centre);
        Click(new Vector2(10, 10));

        Assert.Equal(1, lua.DoString<double>("return clicks"));
        Assert.Single(_element.SceneObject.GetComponents<Button>());
        onClick.Dispose();
        Click(Centre);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_an_element()
    {
        Backend.MovePointer(Centre);
        Step();
        Assert.True(U.IsPointerOverUIObject());

        Backend.MovePointer(new Vector2(10, 10));
        Step();
        Assert.False(U.IsPointerOverUIObject());
    }

    [Fact]
    public void Colours_and_alphas_keep_what_they_do_not_set()
    {
        var image = _element.GetComponent<Image>()!;

        U.SetColor(image, 0.1f, 0.2f, 0.3f, 0.4f);
        U.SetColorAlpha_Float(image, 0.5f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), image.Color);
        U.SetColorAlpha_Int(image, 51);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.2f), image.Color);
        Assert.Equal(new Color(1, 0.2f, 0, 1), U.GetFloatColor(255, 51, 0));
    }

    [Fact]
    public void Resetting_a_layout_rectangle_pins_it_to_its_anchors()
    {
        _element.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f));
        _element.OffsetMin = new Vector2(5, 6);
        _element.OffsetMax = new Vector2(-7, -8);

        U.ResetRectTransform(_element.SceneObject);
        U.ResetRectTransform(new SceneObject("plain"));

        Assert.Equal((Vector2.Zero, Vector2.Zero), (_element.OffsetMin, _element.OffsetMax));
    }
}
