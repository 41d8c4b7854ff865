/*
 * Runs Lua snippets against scene components and checks from C# that reads, writes, method calls
 * and callbacks get across. Every test shares the Vm of a RunningScripts host built for it in the
 * constructor. Scripts find objects by name or receive them as arguments, so the scene object has
 * to exist before the snippet runs.
 */
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;
using Vestra.Lua;

namespace Vestra.Host.Tests.Scene;

/// <summary>The scene components' members as scripts reach them, through the real script host.</summary>
public sealed class SceneScriptingTests : HostTest
{
    private readonly RunningScripts _scripts;

    public SceneScriptingTests() => _scripts = new RunningScripts(Data);

    public override void Dispose()
    {
        // The scripts go first, while the host that the base class tears down is still there.
        _scripts.Dispose();
        base.Dispose();
    }

    private LuaState Vm => _scripts.Vm;

    [Fact]
    public void Scripts_read_and_overwrite_a_fishs_route_fields()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Randomness.Use(new ScriptedRandom(1, 0, 3));
        var fish = new SceneObject("fish").AddComponent<FishAction>();
        Step();

        var read = Vm.DoString("""
            local fish = Engine.SceneObject.Find('fish'):GetComponent(FishAction)
            fish.CurtargetPoint = 0
            fish.rotateTime = 2
            return fish.PathingList.Count, fish._fishPathType == FishPathType.Liner, fish.CurtargetPos.x
            """);

        // Lua numbers come back as doubles, hence 2.0 and the cast. The target is still the
        // route's second point, although the script has just set the index to 0.
        Assert.Equal([2.0, true, (double)fish.PathingList[1].X], read);
        Assert.Equal((0, 2f), (fish.CurtargetPoint, fish.rotateTime));
    }

    [Fact]
    public void Scripts_give_the_wheel_its_spinning_sound_beside_it()
    {
        var wheel = new SceneObject("wheel");
        var clip = new Audio.ClipShelf(("spin", 30)).Clip("spin");
        // Object and clip are passed in as arguments, which lets the script use a clip that has no
        // global name.
        Vm.DoString("function setup(object, clip) local sound = object:AddComponent(Engine.AudioEmitter) sound.Clip = clip sound.Loop = true sound:Play() end");
        Vm.Call("setup", [wheel, clip]);

        var sound = wheel.GetComponent<AudioEmitter>()!;
        Assert.Equal((clip, true, true), (sound.Clip, sound.Loop, sound.IsPlaying));
    }

    [Fact]
    public void Scripts_start_a_draw_count_with_callbacks_and_answer_3D_clicks()
    {
        Vm.DoString("LotteryDrawViewArrowMovve.StartLotteryDraw(370)");
        // 370 is kept as 10, that is 370 less a full turn of 360.
        Assert.Equal((true, 10), (LotteryDrawViewArrowMovve.IsStart, LotteryDrawViewArrowMovve.Rotation));
        // The flag is static and would outlast this test, so it is put back by hand.
        LotteryDrawViewArrowMovve.IsStart = false;

        new SceneObject("counter").AddComponent<CurveMove>();
        Vm.DoString("""
            counted = {}
            Engine.SceneObject.Find('counter'):GetComponent(CurveMove):IntMove(0, 3, 0.1, 0.1,
                function(v) counted[#counted + 1] = v end, function() countDone = true end)
            """);
        // Gives the count time to finish; the callback must have had both end values, 0 and 3,
        // before the completion callback is checked.
        Frames(10);
        Assert.Equal(["0,1,2,3", true], Vm.DoString("return table.concat(counted, ','), countDone"));

        var button = new SceneObject("button3d").AddComponent<Button3D>();
        Vm.DoString("Engine.SceneObject.Find('button3d'):GetComponent(GameLogic.Button3D).onClick = function(e) clickedWith = e.Button end");
        // Shows that a Lua function is accepted as the delegate; no click is sent.
        Assert.NotNull(button.onClick);
    }
}
