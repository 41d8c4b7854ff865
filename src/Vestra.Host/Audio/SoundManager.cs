using GameCore;

namespace GameLogic;

/// <summary>Music and sound effects. Its players arrive with the sound manager.</summary>
public sealed class SoundManager : UnitySingleton<SoundManager>
{
}
