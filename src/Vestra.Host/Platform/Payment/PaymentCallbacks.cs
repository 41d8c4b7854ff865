using GameCore;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// The answer functions of the payment in flight: "0" paid, "-1" failed, "-2" cancelled by the
/// user. The first of these answers ends the payment and releases all three, so a replayed "0"
/// grants nothing; any other text is ignored and the payment stays open.
/// </summary>
internal sealed class PaymentCallbacks
{
    private LuaFunction? _success;
    private LuaFunction? _failure;
    private LuaFunction? _cancel;

    public void Keep(LuaFunction? success, LuaFunction? failure, LuaFunction? cancel)
    {
        LuaSlot.Keep(ref _success, success);
        LuaSlot.Keep(ref _failure, failure);
        LuaSlot.Keep(ref _cancel, cancel);
    }

    public void Answer(string? msg)
    {
        if (msg is not ("0" or "-1" or "-2")) return;
        using var success = LuaSlot.Take(ref _success);
        using var failure = LuaSlot.Take(ref _failure);
        using var cancel = LuaSlot.Take(ref _cancel);
        LuaSlot.Call(msg switch
        {
            "0" => success,
            "-1" => failure,
            _ => cancel,
        });
    }

    /// <summary>The payment could not even be asked for: its failure answer, at once.</summary>
    public void Fail(string why)
    {
        BaseLogger.LogError("The payment could not be made: " + why);
        Answer("-1");
    }
}
