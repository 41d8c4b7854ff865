using Vestra.Lua;

namespace GameLogic.Dev;

/// <summary>Evaluates the console's input in the scripts' running VM (see "console.lua").</summary>
internal sealed class LuaEvaluator
{
    private readonly string _source = DevScripts.Read("console");

    public enum Outcome
    {
        Shown,
        Failed,
        NeedsMore,
    }

    /// <summary>What <paramref name="chunk"/> gave: its results shown readably, the error, or that it is unfinished.</summary>
    public (Outcome Outcome, string Text) Evaluate(string chunk)
    {
        var state = LuaManager.Exists ? LuaManager.Instance.UsableState : null;
        if (state is null) return (Outcome.Failed, "the scripts are not running");
        try
        {
            using var evaluate = state.DoString<LuaFunction>(_source, "=console") ?? throw new LuaException("console.lua returned no function");
            var answer = evaluate.Invoke(chunk);
            var text = answer.Length > 1 ? answer[1] as string ?? "" : "";
            return (answer.Length > 0 ? answer[0] as string : null) switch
            {
                "ok" => (Outcome.Shown, text),
                "more" => (Outcome.NeedsMore, text),
                _ => (Outcome.Failed, text),
            };
        }
        catch (LuaException exception)
        {
            return (Outcome.Failed, exception.Message);
        }
    }
}
