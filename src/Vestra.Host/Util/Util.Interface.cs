using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>Interface controls bound to script functions, colours and layout rectangles.</summary>
public static partial class Util
{
    /// <summary>Calls <paramref name="luafunc"/> with the object on every click of its button, adding a button when it has none.</summary>
    public static void AddClick(SceneObject? go, LuaFunction? luafunc)
    {
        if (!go.IsAlive() || luafunc is null) return;
        go.GetOrAddComponent<Button>().Clicked.AddListener(() => CallIfAlive(luafunc, go));
    }

    public static void SetColor(Graphic graphic, float r, float g, float b, float a) => Required(graphic).Color = new Color(r, g, b, a);

    /// <summary>The alpha as 0..1, keeping the colour.</summary>
    public static void SetColorAlpha_Float(Graphic graphic, float alpha) => Required(graphic).SetAlpha(alpha);

    /// <summary>The alpha as 0..255, keeping the colour.</summary>
    public static void SetColorAlpha_Int(Graphic graphic, int alpha) => Required(graphic).SetAlpha(alpha / 255f);

    public static Color GetFloatColor(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>Pins a layout rectangle to its anchors: both offsets (0, 0).</summary>
    public static void ResetRectTransform(SceneObject? obj)
    {
        if (!obj.IsAlive() || obj.Transform is not LayoutRect rect) return;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    /// <summary>Whether an interface element is under the pointer.</summary>
    public static bool IsPointerOverUIObject() => EventRouter.IsPointerOverUI();

    // A function the scripts released (or whose VM closed) is skipped rather than called into a dead VM.
    private static void CallIfAlive<T>(LuaFunction function, T argument)
    {
        if (function.IsAlive) function.Call(argument);
    }
}
