using System.Reflection;
using GameCore;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// Answers of the phone layer: a call of the method <c>method</c>, with one text, on a component
/// of the scene object named <c>objectName</c>. They are always delivered on the main thread and
/// on a later frame than the one that sent them, never inside the call that caused them.
/// </summary>
internal static class PhoneAnswers
{
    /// <summary>Safe from any thread: the main-thread queue is drained at the start of the next frame.</summary>
    public static void Send(string objectName, string method, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        MainThread.Post(() => Deliver(objectName, method, text ?? ""));
    }

    private static void Deliver(string objectName, string method, string text)
    {
        var target = SceneObject.Find(objectName);
        if (target is null)
        {
            BaseLogger.LogWarning($"Phone answer {method} dropped: no active scene object is named '{objectName}'");
            return;
        }
        foreach (var component in target.GetComponents<Component>())
        {
            var receiver = component.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (receiver is null) continue;
            try
            {
                receiver.Invoke(component, [text]);
            }
            catch (TargetInvocationException exception)
            {
                BaseLogger.LogException($"Phone answer {method} on '{objectName}' failed", exception.InnerException ?? exception);
            }
            return;
        }
        BaseLogger.LogWarning($"Phone answer {method} dropped: no component of '{objectName}' has a method {method}(string)");
    }
}
