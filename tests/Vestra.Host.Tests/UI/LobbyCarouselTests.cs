/*
 * Runs the lobby scripts against the test backend and checks which game card the carousel rests
 * on, at the start and after a drag and a tap. The constructor brings the scripts up to an
 * initialised game; the tests then take screen positions from the live layout, move the pointer
 * there and step frames until the row has settled. Results are read from the carousel component
 * and from the log lines of the lobby.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Script;

namespace Vestra.Host.Tests.UI;

/// <summary>The shipped lobby's games carousel in the real VM, driven through the pointer.</summary>
public sealed class LobbyCarouselTests : ScriptTest
{
    public LobbyCarouselTests()
    {
        // Scripts and network are set up before the VM starts, and the Logic files are loaded
        // before Game.Initialize() is called, since that call needs the Game table to exist.
        UseShippedLobbyScripts();
        UseSignedInNetwork();
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");
        Manager.DoFile("Platform/Logic/Network");
        Manager.State!.DoString("Game.Initialize()");
        Frames(2);
    }

    private static ScrollCycleEffect Row => SceneObject.Find("GamesCarousel")!.GetComponent<ScrollCycleEffect>()!;

    [Fact]
    public void The_carousel_starts_on_fishing_with_its_enter_button_in_the_middle()
    {
        Assert.Equal("GameCardFishing", Row.Current!.Name);
        Assert.Equal(0.5f, Row.Current.v, 4);
        Assert.Equal(ScreenCentre("GamesCarousel").X, ScreenCentre("EnterFishing").X, 1);
        Assert.Contains(Lines, l => l.EndsWith("Lobby: carousel rests on GameCardFishing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_snaps_the_next_card_to_the_centre_and_a_tap_on_fishing_brings_it_back()
    {
        var centre = ScreenCentre("GamesCarousel");
        // Dragged left by less than a card: the row glides on to the next slot.
        Backend.MovePointer(centre);
        Backend.PressButton();
        Step();
        for (var i = 1; i <= 6; i++)
        {
            // Six moves of 20 make a drag of 120, with a frame after each so that the row sees a
            // gradual movement and not one jump.
            Backend.MovePointer(centre - new Vector2(20 * i, 0));
            Step();
        }
        Backend.ReleaseButton();
        Frames(60);

        Assert.Equal("GameCardRacing", Row.Current!.Name);
        Assert.Equal(0.5f, Row.Current.v, 4);
        Assert.Contains(Lines, l => l.EndsWith("Lobby: carousel rests on GameCardRacing", StringComparison.Ordinal));

        // Fishing sits one slot to the left now; a tap on its title glides it back.
        Backend.MovePointer(ScreenCentre("GameCardFishing", "Title"));
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Frames(60);
        Assert.Equal("GameCardFishing", Row.Current!.Name);
        Assert.Equal(0.5f, Row.Current.v, 4);
    }

    private static Vector2 ScreenCentre(string name, string? child = null)
    {
        var node = SceneObject.Find(name)!.Transform;
        var rect = (LayoutRect)(child is null ? node : node.Find(child)!);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the middle of the rectangle
        // wherever its pivot lies.
        var centre = (corners[0] + corners[2]) / 2;
        return UISpace.ToScreen(new Vector2(centre.X, centre.Y));
    }
}
