using GameCore;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>The scripts' way to show the player's own picture through the file-backed cache.</summary>
public sealed class SetInternetPic : UnitySingleton<SetInternetPic>
{
    public static void SetInternetPicture(string str, Image image) => AsyncImageDownload.Instance.SetAsyncImage(str, image);
}
