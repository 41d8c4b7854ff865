using Vestra.Engine;

/// <summary>Placed in the game scene: before its first frame it sets the host up and opens the update flow.</summary>
public sealed class GameStart : Component
{
    protected override void OnStart()
    {
        App.Initialize();
        App.Services.StartUpdateFlow();
    }
}
