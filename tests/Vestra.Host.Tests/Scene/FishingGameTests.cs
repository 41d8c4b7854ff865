using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Script;

namespace Vestra.Host.Tests.Scene;

/// <summary>
/// The fishing game's shipped scripts in the real VM, from the development files (which hold no
/// pictures, so the look is plain shapes), with a stand-in network whose answers the test gives.
/// </summary>
public sealed class FishingGameTests : ScriptTest
{
    private const int GameLayer = 8;

    // The lobby's network module as far as the game uses it; Answer feeds a message to the game's handler.
    private const string StandInNetwork = """
        Network = {
          Ids = { Fire = 1010, FireResult = 1011, BalanceQuery = 1012, Balance = 1013, Hit = 1020, HitResult = 1021 },
          player = { name = "游客1", gold = 100, level = 1 },
        }
        local handlers = {}
        function Network.Listen(id, fn) handlers[id] = fn end
        Network.sent, Network.hits = 0, 0
        function Network.Send(id, write)
          Network.sent = Network.sent + 1
          if id == Network.Ids.Hit then Network.hits = Network.hits + 1 end
          return true
        end
        function Network.SetGold(gold) Network.player.gold = gold end
        function Network.Answer(id, ...)
          local values, next = { ... }, 0
          local function read() next = next + 1 return values[next] end
          handlers[id]({ ReadInt = read, ReadByte = read })
        end
        """;

    public FishingGameTests()
    {
        foreach (var script in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Fishing", "Logic"), "*.lua"))
            Data.File("Fishing/Logic/" + Path.GetFileName(script), File.ReadAllText(script));
        StartScripts();
        Vm.DoString(StandInNetwork);
    }

    public override void Dispose()
    {
        // Leaving stops the game's sounds, which makes the sound manager.
        if (GameLogic.SoundManager.Exists) SceneObject.DestroyImmediate(GameLogic.SoundManager.Instance.SceneObject);
        base.Dispose();
    }

    private static void Enter()
    {
        Vm.DoString("FishingGame = require('Fishing/Logic/FishingGame') FishingGame.Enter(function() end)");
        // The fish lay their routes before their first frame.
        Frames(2);
    }

    private static Transform School => SceneObject.Find("Fish")!.Transform;

    private static IEnumerable<SceneObject> Coins() => ChildrenOf("Coins");

    private static IEnumerable<SceneObject> Nets() => ChildrenOf("Nets");

    private static IEnumerable<SceneObject> ChildrenOf(string root)
    {
        var transform = SceneObject.Find(root)!.Transform;
        for (var i = 0; i < transform.ChildCount; i++) yield return transform.GetChild(i).SceneObject;
    }

    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_main_camera_draws_the_games_own_layer_and_not_the_hosts_route_markers()
    {
        Enter();

        var camera = Camera.Main!;
        Assert.Equal(1 << GameLayer, camera.CullingMask);
        Assert.Equal(14, School.ChildCount);
        for (var i = 0; i < School.ChildCount; i++)
        {
            var fish = School.GetChild(i);
            var body = fish.Find("body")!.SceneObject;
            Assert.True(camera.Sees(body.Layer));
            // Without pictures a fish is its kind's colour with an eye.
            Assert.Null(body.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.NotNull(body.Transform.Find("eye"));
            Assert.False(camera.Sees(fish.Find("0")!.SceneObject.Layer));
        }
        var look = camera.Transform.Find("CannonLook")!;
        Assert.All(new[] { camera.Transform.Find("BG")!, look.Find("base")!, look.Find("barrel")! }, drawn => Assert.True(camera.Sees(drawn.SceneObject.Layer)));
        // The cannon itself holds only bullets, so nothing of its look is taken for a shot and paid for.
        Assert.Equal(look.Position, camera.Transform.Find("leftpaotai")!.Position);
        Assert.Equal(0, camera.Transform.Find("leftpaotai")!.ChildCount);
        Assert.Equal(0, Vm.DoString<int>("return Network.sent"));
        Assert.DoesNotContain(Coins(), coin => coin.ActiveSelf);
        Assert.Equal("0", Text("FishingScore"));
    }

    [Fact]
    public void Fish_face_the_way_they_swim()
    {
        Enter();
        Frames(60);
        var before = Enumerable.Range(0, School.ChildCount).Select(i => School.GetChild(i).Position).ToArray();
        Frames(1);
        for (var i = 0; i < School.ChildCount; i++)
        {
            var fish = School.GetChild(i);
            var moved = fish.Position - before[i];
            // Fish that started their route over this frame jumped rather than swam.
            if (moved.Length() is 0 or > 0.1f) continue;
            // The pictures are drawn head to the right: the body's x axis in the world.
            var facing = Vector3.Transform(Vector3.UnitX, fish.Find("body")!.Rotation);
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), facing) > 0.9f, $"{fish.SceneObject.Name} swims {moved} but faces {facing}");
        }
    }

    [Fact]
    public void A_shot_that_hits_a_fish_casts_a_net_there_which_opens_and_fades()
    {
        Enter();
        var camera = Camera.Main!;
        EngineLoop.Input.SetButton(Vestra.Engine.Input.PointerButton.Left, true);
        for (var frame = 0; frame < 300 && Vm.DoString<int>("return Network.hits") == 0; frame++)
        {
            // Aim at the first fish still swimming.
            var target = camera.WorldToScreen(School.GetChild(0).Position);
            EngineLoop.Input.MovePointer(new Vector2(target.X, target.Y));
            Frames(1);
        }
        EngineLoop.Input.SetButton(Vestra.Engine.Input.PointerButton.Left, false);
        Assert.True(Vm.DoString<int>("return Network.hits") > 0, "no shot hit a fish");
        // The shots still in flight would cast more nets.
        var cannon = camera.Transform.Find("leftpaotai")!;
        for (var i = cannon.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(cannon.GetChild(i).SceneObject);

        var net = Assert.Single(Nets(), n => n.ActiveSelf);
        var opened = net.Transform.LocalScale.X;
        Frames(5);
        Assert.True(net.Transform.LocalScale.X > opened, "the net does not open");
        Assert.True(net.GetComponent<SpriteRenderer>()!.Color.A < 0.4f, "the net does not fade");
        Frames(20);
        Assert.DoesNotContain(Nets(), n => n.ActiveSelf);
    }

    [Fact]
    public void A_catch_sends_coins_from_the_fish_to_the_gold_counts_the_score_up_and_brings_a_new_fish()
    {
        Enter();
        var fish = School.Find("fish1")!.Position;

        Vm.DoString("Network.Answer(Network.Ids.HitResult, 1, 1, 50, 140)");
        Assert.Contains(Lines, l => l.EndsWith("Fishing: caught 小丑鱼 for 50, gold 140", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.EndsWith("Fishing: 5 coins fly to the gold", StringComparison.Ordinal));
        var flying = Coins().Where(coin => coin.ActiveSelf).ToList();
        Assert.Equal(5, flying.Count);
        Assert.All(flying, coin => Assert.Equal(new Vector2(fish.X, fish.Y), new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y)));

        // They burst apart, then each lands on the gold coin at the top left and is put away.
        Frames(10);
        Assert.Null(School.Find("fish1"));
        Assert.Equal(14, School.ChildCount);
        Assert.True(flying.Select(coin => coin.Transform.Position).Distinct().Count() == 5, "the coins did not burst apart");
        var last = new Dictionary<SceneObject, Vector3>();
        for (var frame = 0; frame < 100 && flying.Any(coin => coin.ActiveSelf); frame++)
        {
            foreach (var coin in flying.Where(coin => coin.ActiveSelf)) last[coin] = coin.Transform.Position;
            Frames(1);
        }
        Assert.DoesNotContain(flying, coin => coin.ActiveSelf);
        // The screen is 10 x 5 units about the origin; the gold coin is about 0.3 units in from its top left corner.
        Assert.All(last.Values, at => Assert.True(at.X < -4.3f && at.Y > 1.8f, $"a coin ended at {at}"));

        Frames(20);
        Assert.Equal("50", Text("FishingScore"));
        Assert.Contains(Lines, l => l.EndsWith("Fishing: score counted up to 50", StringComparison.Ordinal));
        Assert.Equal("金币：140", Text("FishingGold"));
    }

    [Fact]
    public void Catches_close_together_count_the_score_up_to_their_sum()
    {
        Enter();
        Vm.DoString("Network.Answer(Network.Ids.HitResult, 1, 1, 50, 140) Network.Answer(Network.Ids.HitResult, 4, 1, 100, 240)");
        Frames(60);
        Assert.Equal("150", Text("FishingScore"));
        Assert.DoesNotContain(Lines, l => l.EndsWith("Fishing: score counted up to 50", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_allocate_nothing_at_rest_while_coins_fly_or_while_the_barrel_swings()
    {
        Enter();
        Backend.Graphics.RecordsDrawing = false;
        Frames(30);
        Assert.Equal(0, ManagedBytesOver(50));

        // Coins in flight and a shot's swing of the barrel, low to the right (a catch's changing
        // texts, the gold and the score, are left out: new texts are new strings).
        EngineLoop.Input.MovePointer(new Vector2(990, 400));
        Vm.DoString("""
            require('Fishing/Logic/Coins').Burst(0, 0, 12, -4, 2)
            require('Fishing/Logic/Nets').Cast(1, 1)
            require('Fishing/Logic/FishingLook').Bullet(Engine.SceneObject('shot'))
            """);
        Frames(2);
        Assert.Equal(0, ManagedBytesOver(10));

        // The steps themselves, run many times within one frame's time, make no Lua garbage either.
        var luaKiB = Vm.DoString<double>("""
            local look, coins, nets = require('Fishing/Logic/FishingLook'), require('Fishing/Logic/Coins'), require('Fishing/Logic/Nets')
            look.Bullet(Engine.SceneObject('shot'))
            coins.Burst(0, 0, 12, -4, 2)
            nets.Cast(1, 1)
            -- The barrel swings and the net opens all along; the coins burst in the first run and fly on
            -- in the second. (Putting a coin or a net away at its end is an event, not a frame's work.)
            local function run() for _ = 1, 100 do look.Tick(0.0005) coins.Tick(0.004) nets.Tick(0.0005) end end
            -- Interpreted: compiled code is counted as Lua memory too.
            jit.off()
            run()
            collectgarbage('stop')
            local before = collectgarbage('count')
            run()
            local made = collectgarbage('count') - before
            collectgarbage('restart')
            jit.on()
            return made
            """);
        Assert.Equal(0, luaKiB);
        Assert.NotEqual(Vector3.Zero, Camera.Main!.Transform.Find("CannonLook/barrel")!.LocalEulerAngles);
    }

    private sealed class OnceInUpdate : Component
    {
        public Action? Action;

        protected override void OnUpdate()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }

    private static long ManagedBytesOver(int frames) => AllocationMeter.BytesOf(() => Frames(frames));

    [Fact]
    public void Leaving_during_a_catchs_coin_burst_and_score_count_raises_nothing_and_leaves_nothing_behind()
    {
        Enter();
        Vm.DoString("Network.Answer(Network.Ids.HitResult, 1, 1, 50, 140)");
        Frames(3);
        Assert.Contains(Coins(), coin => coin.ActiveSelf);
        Assert.NotEqual("50", Text("FishingScore"));

        // As the back button's handler does it: in the middle of a frame, the frame going on after it.
        new SceneObject("back").AddComponent<OnceInUpdate>().Action = () => Vm.DoString("FishingGame.Leave(function() end)");
        Frames(60);

        Assert.Empty(LinesOf(LogSeverity.Error));
        Assert.DoesNotContain(Lines, l => l.Contains("Fishing: score counted up to", StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("Coins"));
        Assert.Null(SceneObject.Find("FishingScore"));
    }

    [Fact]
    public void Leaving_takes_the_look_down_with_the_scene()
    {
        Enter();
        Vm.DoString("FishingGame.Leave(function() end)");
        Frames(1);

        Assert.Null(SceneObject.Find("Fish"));
        Assert.Null(SceneObject.Find("Coins"));
        Assert.Null(SceneObject.Find("FishingScore"));
        Assert.Contains(Lines, l => l.Contains("Fishing: look closed", StringComparison.Ordinal));
    }
}
