using Vestra.Engine.Backends;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>Reads what a frame drew where a component would, at the end of the frame.</summary>
internal static class EndOfFrame
{
    /// <summary>Runs one frame and returns what <paramref name="capture"/> read at its end.</summary>
    public static Picture Read(Func<Picture> capture)
    {
        Picture? image = null;
        new SceneObject("capturer").AddComponent<Capturer>().Run(() => image = capture());
        EngineLoop.Step();
        return image ?? throw new InvalidOperationException("The capture did not run.");
    }

    private sealed class Capturer : Component
    {
        public void Run(Action capture) => StartTask(AtEnd(capture));

        private static System.Collections.IEnumerator AtEnd(Action capture)
        {
            yield return Wait.EndOfFrame;
            capture();
        }
    }
}
