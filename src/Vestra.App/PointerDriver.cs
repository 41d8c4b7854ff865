using System.Collections;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// What the drivers that play the app by themselves share: waiting for the screen to reach a state,
/// and clicking buttons and switches by object name through the pointer, as a person would. A wait that runs out
/// of patience fails the run, which then quits with exit code 1.
/// </summary>
internal abstract class PointerDriver : Component
{
    /// <summary>Real seconds a stage may take before the run is given up.</summary>
    protected const float StagePatience = 30f;

    /// <summary>Real seconds the lobby may take to come up, its update included.</summary>
    protected const float StartPatience = 75f;

    /// <summary>The run stopped short; the reason has been logged.</summary>
    public static bool Failed { get; private set; }

    protected static bool IsInteractable(string name) =>
        SceneObject.Find(name)?.GetComponent<Control>() is { } control && control.IsInteractable();

    protected IEnumerator WaitFor(string what, Func<bool> condition, float patience = StagePatience)
    {
        var deadline = Time.RealtimeSinceStartup + patience;
        while (!condition())
        {
            if (Time.RealtimeSinceStartup > deadline) Fail($"no {what} within {patience} seconds");
            yield return null;
        }
    }

    // Presses and releases the pointer over the control's centre (a button, a switch), one frame each. The input goes in
    // through the main-thread queue, which runs after the window's input and before the frame's steps.
    protected IEnumerator Click(string name)
    {
        yield return WaitFor($"control '{name}'", () => IsInteractable(name));
        // Its place is known once a frame has laid it out.
        yield return Wait.NextFrame;
        var pointer = ScreenCentre(SceneObject.Find(name)!.GetComponent<Control>()!);
        foreach (var held in new[] { true, false })
        {
            MainThread.Post(() =>
            {
                EngineLoop.Input.MovePointer(pointer);
                EngineLoop.Input.SetButton(PointerButton.Left, held);
            });
            yield return null;
        }
        yield return null;
        Log.Info($"{GetType().Name}: clicked {name}");
    }

    protected void Fail(string reason)
    {
        Failed = true;
        Log.Error($"{GetType().Name}: {reason}");
        EngineLoop.Quit();
        StopAllTasks();
    }

    /// <summary>Where a person would press <paramref name="control"/>: its centre in window pixels.</summary>
    internal static Vector2 ScreenCentre(Control control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        control.LayoutRect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return UISpace.ToScreen(new Vector2(centre.X, centre.Y));
    }
}
