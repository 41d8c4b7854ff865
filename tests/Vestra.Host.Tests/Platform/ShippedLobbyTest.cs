using GameLogic;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.Platform;

/// <summary>
/// The shipped lobby scripts in the real VM, started as the host starts them, with the DevServer's
/// game server as the server record's address; the record and the network are put back afterwards.
/// </summary>
public abstract class ShippedLobbyTest : PlatformTest
{
    private readonly ServerConfig? _savedRecord = ServerConfig.serverConfig;
    private readonly DevServer.DevServer _server;

    protected ShippedLobbyTest()
    {
        UseShippedLobbyScripts();
        _server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Data.File("served/"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        }).GetAwaiter().GetResult();
        ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = _server.GamePort };
        _ = GameManager.Instance;
        Manager.DoFile("Platform/Logic/Game");
        Manager.DoFile("Platform/Logic/Network");
        NetworkManager.Instance.OnInit();
        Vm.DoString("Game.Initialize()");
    }

    public override void Dispose()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Reset();
        Step();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServerConfig.serverConfig = _savedRecord;
        base.Dispose();
    }

    protected static void Press(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.OnSubmit();

    protected static string? Text(string name) => SceneObject.Find(name)?.GetComponent<Label>()?.Text;

    protected static bool IsInteractable(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.IsInteractable();
}
