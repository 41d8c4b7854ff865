namespace Vestra.DevServer.Game;

/// <summary>
/// The message ids the sample game server speaks. Login bodies are the msgLogin protobuf
/// messages; the others are byte-buffer bodies (little-endian integers), as the scripts write them.
/// </summary>
public static class GameMessageIds
{
    /// <summary>Client: <c>PlayerLoginCS</c>. Answered by <see cref="LoginResult"/> and, on success, <see cref="BaseData"/>.</summary>
    public const short Login = 1001;

    /// <summary>Either way: any body, echoed back unchanged.</summary>
    public const short KeepAlive = 1002;

    /// <summary>Server: <c>PlayerLoginResultSC</c>; result 0 is success, 1 an empty account.</summary>
    public const short LoginResult = 1003;

    /// <summary>Server: <c>PlayerBaseDataSC</c>.</summary>
    public const short BaseData = 1004;

    /// <summary>Client: int bullet id, int cost. Answered by <see cref="FireResult"/>.</summary>
    public const short Fire = 1010;

    /// <summary>Server: int bullet id, byte accepted (1 or 0), int gold.</summary>
    public const short FireResult = 1011;

    /// <summary>Client: empty body. Answered by <see cref="Balance"/>.</summary>
    public const short BalanceQuery = 1012;

    /// <summary>Server: int gold.</summary>
    public const short Balance = 1013;

    /// <summary>Client: int bullet id, int fish id, int fish multiple (1 to 1000). Answered by <see cref="HitResult"/>.</summary>
    public const short Hit = 1020;

    /// <summary>Server: int fish id, byte caught (1 or 0), int reward, int gold.</summary>
    public const short HitResult = 1021;

    /// <summary>Client: empty body. Answered by <see cref="LotteryInfo"/>.</summary>
    public const short LotteryInfoQuery = 1030;

    /// <summary>Server: byte can draw today (1 or 0), byte prize count, then each prize's int gold amount in the wheel's order.</summary>
    public const short LotteryInfo = 1031;

    /// <summary>Client: empty body; once a day per account. Answered by <see cref="LotteryDrawResult"/>.</summary>
    public const short LotteryDraw = 1032;

    /// <summary>Server: byte result (0 drawn, 1 already drawn today), int prize index (-1 when refused), int amount credited, int gold.</summary>
    public const short LotteryDrawResult = 1033;
}
