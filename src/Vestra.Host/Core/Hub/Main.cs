using Vestra.Engine;

/// <summary>Placed in a scene that starts the scripts as soon as it is entered.</summary>
public sealed class Main : Component
{
    protected override void OnStart() => App.StartUp();
}
