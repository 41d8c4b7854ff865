/*
 * Checks that Lua code can drive the interface components: set fields, attach functions as
 * callbacks, call methods and read collections. Each test builds its components in C#, passes them
 * to a Lua setup function, then lets frames or a pointer press set off the callbacks. These append
 * to a global Lua table, log, which is joined into one string at the end to check both the reports
 * and their order.
 */
using System.Numerics;
using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.UI;

/// <summary>The interface components as the scripts reach them through the real VM.</summary>
public sealed class ScriptReachTests : InterfaceTest
{
    [Fact]
    public void Scripts_hear_a_carousel_come_to_rest_and_its_items_arrive_and_drive_a_marquee_and_a_number()
    {
        var area = NewRect("row", Canvas, Vector2.Zero, new Vector2(1000, 200));
        for (var i = 0; i < 5; i++) NewRect("item" + i, area, Vector2.Zero, new Vector2(100, 100)).AddComponent<ScrollCycleEffectItem>();
        var row = area.SceneObject.AddComponent<ScrollCycleEffect>(r => r.Rect = area);
        var strip = NewRect("strip", Canvas, Vector2.Zero, new Vector2(200, 40));
        NewRect("text", strip, Vector2.Zero, new Vector2(50, 40)).AddComponent<Label>();
        var marquee = strip.SceneObject.AddComponent<RollingText>(m => m.speed = 100);
        var digits = new SceneObject("digits", Canvas.Transform);
        var template = new SceneObject("digit", digits.Transform);
        var items = digits.AddComponent<UIItemsView>(v => v.prefab = template);

        using var scripts = new RunningScripts(Data);
        // MoveEnd is a delegate, so the script wraps its function in the matching type and adds it
        // to the handlers already there. The Lua function for AddText goes in the third argument,
        // not the second. 'world' must be queued after 'hello', because the last message in a
        // queue does not get its own callback.
        scripts.Vm.DoString("""
            log = {}
            function setup(row, marquee, items)
              for i = 0, row.Items.Count - 1 do
                row.Items[i].LuaFunc = function(go) log[#log + 1] = 'arrived ' .. go.Name end
              end
              row.MoveEnd = row.MoveEnd + CallBack_ScrollCycleEffectItem(function(item) log[#log + 1] = 'rest ' .. item.Name end)
              row._anim_speed = 4
              row:AnimToEnd(-0.2)
              marquee:AddText('hello', nil, function() log[#log + 1] = 'passed' end)
              marquee:AddText('world', nil, nil)
              items:Init(3)
              log[#log + 1] = 'items ' .. items:GetUseList().Count
            end
            """);
        Step();
        scripts.Vm.Call("setup", [row, marquee, items]);
        Frames(30);

        // Init fills its copies at once, so its entry comes first. The glide of -0.2 then carries
        // item3 from 0.7 to the centre at 0.5, and its arrival is logged before the row's rest.
        Assert.Equal("items 3,arrived item3,rest item3,passed", scripts.Vm.DoString<string>("return table.concat(log, ',')"));
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void Scripts_decide_a_toggle_s_switch_and_hear_a_centred_child()
    {
        var rect = NewRect("toggle", Canvas, Vector2.Zero, new Vector2(50, 50));
        rect.AddComponent<Image>();
        var toggle = rect.AddComponent<UIToggle>();
        // The view is placed 150 away from the middle, which leaves the toggle under the pointer
        // when Centre is pressed.
        var view = NewRect("view", Canvas, new Vector2(0, 150), new Vector2(300, 100)).SceneObject.AddComponent<ScrollView>();
        var content = NewRect("content", view, Vector2.Zero, new Vector2(500, 100));
        view.Content = content;
        for (var i = 0; i < 3; i++) NewRect("page" + i, content, new Vector2(100 * i, 0), new Vector2(100, 100));
        var centre = view.SceneObject.AddComponent<CenterOnChild>(c => c.scrollRect = view);

        using var scripts = new RunningScripts(Data);
        // The check function returns false, which vetoes the switch: the press is asked about, yet
        // IsOn stays false. CenterOn counts from 0, so 2 means page2, the third child.
        scripts.Vm.DoString("""
            log = {}
            function setup(toggle, centre)
              toggle:SetCheck(function() log[#log + 1] = 'asked' return false end)
              centre.onCenter = function(go) log[#log + 1] = 'centred ' .. go.Name end
              centre:CenterOn(2)
            end
            """);
        scripts.Vm.Call("setup", [toggle, centre]);
        Press(Centre);
        Release();

        Assert.False(toggle.IsOn);
        Assert.Equal("centred page2,asked", scripts.Vm.DoString<string>("return table.concat(log, ',')"));
    }
}
