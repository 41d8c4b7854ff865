using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Tests.Support;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class CanvasWorkloadTests : UITest
{
    [Fact]
    public void A_steady_frame_of_a_two_thousand_element_canvas_allocates_nothing_in_the_interface()
    {
        EngineLoop.Initialize(Backend, new WindowOptions(1280, 720, "workload"));
        var workload = CanvasWorkload.Build(2000);
        var graphics = new NullGraphics(Backend.Graphics);
        for (var i = 0; i < 5; i++) workload.RunFrame(graphics);
        var callsPerFrame = graphics.Calls / 5;

        var allocated = AllocationMeter.BytesOf(() =>
        {
            for (var i = 0; i < 20; i++) workload.RunFrame(graphics);
        });

        Assert.Equal(2000, workload.ElementCount);
        Assert.True(callsPerFrame > 1000, $"{callsPerFrame} drawing calls a frame");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_frame_of_buttons_under_a_canvas_allocates_nothing()
    {
        var canvas = NewCanvas();
        var panel = NewRect("panel", canvas, Vector2.Zero, new Vector2(400, 300));
        for (var i = 0; i < 10; i++) UIFactory.CreateButton(panel, "button", "button" + i);
        Backend.Graphics.RecordsDrawing = false;
        Frames(10);

        Assert.Equal(0, AllocationMeter.BytesOf(() => Frames(50)));
    }
}
