/// <summary>A callback taking one value, the shape of the interface components' events.</summary>
public delegate void CallBack<in T>(T arg);
